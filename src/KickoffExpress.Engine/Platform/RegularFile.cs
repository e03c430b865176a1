using Microsoft.Win32.SafeHandles;

namespace KickoffExpress.Engine.Platform;

/// <summary>
/// Reading the game's own small files safely: the type is checked before the file is opened (a FIFO,
/// a device or a folder in its place is refused at once instead of hanging or streaming forever), it is
/// opened without blocking, checked again once open, and never more than a cap of bytes is read.
/// </summary>
public static class RegularFile
{
    public enum Outcome
    {
        Read,
        Missing,
        /// <summary>Something other than a regular file has the name (nothing was opened).</summary>
        NotRegular,
        /// <summary>A regular file larger than the cap (nothing, or only the cap, was read).</summary>
        TooLarge,
        /// <summary>The file is there but could not be read (permission, I/O error).</summary>
        Failed,
    }

    /// <summary>What the path names, links followed; <see cref="FileKind.Unknown"/> where the platform cannot tell.</summary>
    public static FileKind KindOf(string path)
    {
        // A link to nothing reads as missing (saving replaces the link itself).
        if (UnixFile.TryStat(path, -1, noFollow: false, out var kind, out _, out _, out _, out _)) return kind;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Unknown : FileKind.Missing;
    }

    /// <summary>Plain words for a kind, for log lines.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        _ => "not a regular file",
    };

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. Never throws, never blocks on a special file.</summary>
    public static Outcome TryRead(string path, long maxBytes, out byte[] data, out string problem)
    {
        data = Array.Empty<byte>();
        problem = "";
        if (!UnixFile.Available) return PortableRead(path, maxBytes, ref data, ref problem);

        if (!UnixFile.TryStat(path, -1, false, out var kind, out long size, out _, out _, out int errno))
            return PortableRead(path, maxBytes, ref data, ref problem);
        if (kind == FileKind.Missing) return Outcome.Missing;
        if (kind == FileKind.Unknown && errno != 0) { problem = UnixFile.Describe(errno); return Outcome.Failed; }
        if (kind != FileKind.Regular) { problem = "it is " + Describe(kind); return Outcome.NotRegular; }
        if (size > maxBytes) { problem = $"{size} bytes is more than the {maxBytes} allowed"; return Outcome.TooLarge; }

        int fd = UnixFile.OpenForRead(path, out errno);
        if (fd < 0)
        {
            if (errno is UnixFile.ENoEnt) return Outcome.Missing;
            problem = UnixFile.Describe(errno);
            return Outcome.Failed;
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        // Swapped for something else between the check and the open?
        if (UnixFile.TryStat(null, fd, false, out kind, out _, out _, out _, out _) && kind != FileKind.Regular)
        {
            problem = "it is " + Describe(kind);
            return Outcome.NotRegular;
        }
        return ReadCapped(handle, maxBytes, ref data, ref problem);
    }

    private static Outcome ReadCapped(SafeFileHandle handle, long maxBytes, ref byte[] data, ref string problem)
    {
        try
        {
            var buffer = new byte[(int)Math.Min(maxBytes + 1, 64 * 1024)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) { problem = $"more than the {maxBytes} bytes allowed"; return Outcome.TooLarge; }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n <= 0) break;
                total += n;
            }
            if (total > maxBytes) { problem = $"more than the {maxBytes} bytes allowed"; return Outcome.TooLarge; }
            data = buffer.AsSpan(0, total).ToArray();
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return Outcome.Failed;
        }
    }

    private static Outcome PortableRead(string path, long maxBytes, ref byte[] data, ref string problem)
    {
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder"; return Outcome.NotRegular; }
            if (!File.Exists(path)) return Outcome.Missing;
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return ReadCapped(handle, maxBytes, ref data, ref problem);
        }
        catch (FileNotFoundException) { return Outcome.Missing; }
        catch (DirectoryNotFoundException) { return Outcome.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return Outcome.Failed;
        }
    }
}
