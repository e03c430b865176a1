using KickoffExpress.Engine.UI;
using System.Globalization;
using System.Text;

namespace KickoffExpress.Engine.Platform;

/// <summary>
/// One running game per data folder: an exclusive lock on "kickoff-express.lock" in it, held for the
/// life of the process (the system drops it when the process ends, even when killed, so a stale file
/// never blocks a later start). The file holds the owner's process id, for the message of a second start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kickoff-express.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        Path = path;
    }

    public string Path { get; }

    public enum Result
    {
        Acquired,
        /// <summary>Another process holds the folder.</summary>
        Busy,
        /// <summary>The lock file could not be made (read-only folder, something else in its place).</summary>
        Failed,
    }

    /// <param name="holder">When busy: the other process's id, when it could be read, else 0.</param>
    public static Result TryAcquire(string directory, out DataFolderLock? folderLock, out int holder, out string problem)
    {
        folderLock = null;
        holder = 0;
        problem = "";
        var path = System.IO.Path.Combine(directory, FileName);
        var kind = RegularFile.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
        {
            problem = $"'{path}' is {RegularFile.Describe(kind)}";
            return Result.Failed;
        }
        FileStream file;
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            holder = ReadHolder(path);
            problem = e.Message;
            return Result.Busy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Result.Failed;
        }
        try
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Write(pid);
            file.Flush();
        }
        catch (IOException) { /* the lock is what matters, the id is a courtesy */ }
        folderLock = new DataFolderLock(file, path);
        return Result.Acquired;
    }

    // Unix reports the flock error number (EWOULDBLOCK: 11 on Linux, 35 on macOS); Windows its sharing errors.
    private static bool IsSharingViolation(IOException e)
        => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    private static int ReadHolder(string path)
    {
        if (RegularFile.TryRead(path, 64, out var data, out _) != RegularFile.Outcome.Read) return 0;
        return int.TryParse(Encoding.ASCII.GetString(data).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : 0;
    }

    public void Dispose() => _file.Dispose();
}
