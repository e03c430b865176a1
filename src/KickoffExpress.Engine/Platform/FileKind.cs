namespace KickoffExpress.Engine.Platform;

/// <summary>What a path names, after following links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharDevice,
    BlockDevice,
    Socket,
    /// <summary>The platform could not tell (not Linux): treated as a regular file.</summary>
    Unknown,
}
