using KickoffExpress.Engine.Core;
using System.Runtime.InteropServices;

namespace KickoffExpress.Engine.Prefs;

/// <summary>
/// Flushes a directory entry to the disk after a rename (POSIX only; Windows commits the rename with
/// the file). Best effort: a platform without the call simply skips it.
/// </summary>
internal static class DirectorySync
{
    private static bool s_unavailable;

    public static void Flush(string directory)
    {
        if (s_unavailable || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(directory, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            s_unavailable = true;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
