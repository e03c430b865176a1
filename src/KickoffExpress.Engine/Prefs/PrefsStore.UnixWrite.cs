using KickoffExpress.Engine.Platform;
using System.Buffers.Text;
using System.Text;

namespace KickoffExpress.Engine.Prefs;

// On Linux a save goes straight through libc with paths kept as bytes: the same temp file, flush,
// rename and folder flush as the portable write, without the stream, handle and strings that one
// makes each time (a checkpoint passed in the middle of a drive saves, and the drive makes no garbage).
public sealed partial class PrefsStore
{
    private byte[]? _unixPath, _unixFolder, _unixTemp;
    private int _unixTempPrefix;

    /// <summary>Prepares the byte paths once, when the store opens its file.</summary>
    private void PrepareUnixWrite(string path)
    {
        if (!UnixFile.Available) return;
        _unixPath = Terminated(path);
        var dir = System.IO.Path.GetDirectoryName(path);
        _unixFolder = string.IsNullOrEmpty(dir) ? null : Terminated(dir);
        // "path.PID-" then the writer's counter and ".tmp", as the portable write names it.
        var prefix = Encoding.UTF8.GetBytes($"{path}.{Environment.ProcessId}-");
        _unixTempPrefix = prefix.Length;
        _unixTemp = new byte[prefix.Length + 16];
        prefix.CopyTo(_unixTemp, 0);
    }

    private static byte[] Terminated(string s)
    {
        var b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        return b;
    }

    /// <summary>The write through libc; null when it went through, else why it did not (the file is as it was).</summary>
    private string? TryWriteUnix(int length)
    {
        var temp = _unixTemp!;
        int n = Interlocked.Increment(ref s_tempCounter);
        Utf8Formatter.TryFormat(n, temp.AsSpan(_unixTempPrefix), out int digits);
        int at = _unixTempPrefix + digits;
        ".tmp\0"u8.CopyTo(temp.AsSpan(at));

        int fd = UnixSave.CreateNew(temp, out int errno);
        if (fd < 0) return Problem("create the temp file", errno);
        bool written = UnixSave.WriteAll(fd, _buffer, length, out errno) && UnixSave.Sync(fd, out errno);
        UnixSave.Close(fd);
        if (!written || !UnixSave.Rename(temp, _unixPath!, out errno))
        {
            UnixSave.Unlink(temp);
            return Problem(written ? "rename the temp file" : "write the temp file", errno);
        }
        if (_unixFolder != null) UnixSave.SyncFolder(_unixFolder);
        return null;
    }

    private static string Problem(string what, int errno) => $"could not {what}: {UnixFile.Describe(errno)}";
}
