using System.Runtime.InteropServices;

namespace KickoffExpress.Engine.Platform;

/// <summary>
/// The libc calls of an atomic, durable save on Linux, with paths given as NUL-terminated UTF-8 bytes
/// the caller keeps: a save in the middle of a drive then makes no garbage (the portable file API
/// makes a stream, a handle and path strings for every write). Each call returns -1 with errno on
/// failure. Only used where <see cref="UnixFile.Available"/> is true.
/// </summary>
internal static class UnixSave
{
    // The same values on x86-64 and arm64.
    private const int OWrOnly = 1, OCreat = 0x40, OExcl = 0x80, OCloExec = 0x80000;
    private const int NewFileMode = 0x1B6; // 0666, less the umask, as the portable API creates files
    private const int EIntr = 4;

    /// <summary>Creates a new file for writing; fails when anything (even a folder) has the name.</summary>
    public static int CreateNew(byte[] path, out int errno)
    {
        int fd = open(path, OWrOnly | OCreat | OExcl | OCloExec, NewFileMode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>Writes all of <paramref name="count"/> bytes; false with errno when the disk refuses.</summary>
    public static bool WriteAll(int fd, byte[] data, int count, out int errno)
    {
        errno = 0;
        int done = 0;
        while (done < count)
        {
            // A short write goes on from where it stopped.
            nint n = write(fd, ref data[done], count - done);
            if (n < 0)
            {
                errno = Marshal.GetLastPInvokeError();
                if (errno == EIntr) continue;
                return false;
            }
            if (n == 0) { errno = 5; return false; } // EIO: no progress
            done += (int)n;
        }
        return true;
    }

    public static bool Sync(int fd, out int errno)
    {
        bool ok = fsync(fd) == 0;
        errno = ok ? 0 : Marshal.GetLastPInvokeError();
        return ok;
    }

    public static void Close(int fd) => close(fd);

    public static bool Rename(byte[] from, byte[] to, out int errno)
    {
        bool ok = rename(from, to) == 0;
        errno = ok ? 0 : Marshal.GetLastPInvokeError();
        return ok;
    }

    public static void Unlink(byte[] path) => unlink(path);

    /// <summary>Flushes a folder's entries (a rename in it) to the disk; best effort.</summary>
    public static void SyncFolder(byte[] path)
    {
        int fd = open(path, 0, 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, ref byte buf, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int rename(byte[] from, byte[] to);

    [DllImport("libc", SetLastError = true)]
    private static extern int unlink(byte[] path);
}
