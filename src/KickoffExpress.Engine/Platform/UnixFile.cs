using KickoffExpress.Engine.Core;
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace KickoffExpress.Engine.Platform;

/// <summary>
/// The few libc calls the file helpers need on Linux: statx (its record has one layout on every
/// architecture, unlike stat), open with O_NONBLOCK, and the user id. Anywhere else they report
/// <see cref="Available"/> false and the callers use the portable file API.
/// </summary>
internal static class UnixFile
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxMode = 0x2, StatxUid = 0x8, StatxSize = 0x200;
    // The same values on x86-64 and arm64.
    public const int ORdOnly = 0, ONoCtty = 0x100, ONonBlock = 0x800, OCloExec = 0x80000;
    public const int ENoEnt = 2, ENotDir = 20;

    private static bool s_unavailable = !OperatingSystem.IsLinux();

    public static bool Available => !s_unavailable;

    /// <summary>Type, size, owner and permission bits of a path (links followed unless <paramref name="noFollow"/>), or of an open descriptor when <paramref name="fd"/> is given.</summary>
    public static bool TryStat(string? path, int fd, bool noFollow, out FileKind kind, out long size, out uint uid, out int mode, out int errno)
    {
        kind = FileKind.Unknown; size = 0; uid = 0; mode = 0; errno = 0;
        if (s_unavailable) return false;
        var buf = new byte[256];
        int rc;
        try
        {
            rc = fd >= 0
                ? statx(fd, "", AtEmptyPath, StatxType | StatxMode | StatxUid | StatxSize, buf)
                : statx(AtFdCwd, path ?? "", noFollow ? AtSymlinkNoFollow : 0, StatxType | StatxMode | StatxUid | StatxSize, buf);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            return false;
        }
        if (rc != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            kind = errno is ENoEnt or ENotDir ? FileKind.Missing : FileKind.Unknown;
            return true;
        }
        uid = BinaryPrimitives.ReadUInt32LittleEndian(buf.AsSpan(20));
        int m = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(28));
        mode = m & 0xFFF;
        size = (long)BinaryPrimitives.ReadUInt64LittleEndian(buf.AsSpan(40));
        kind = (m & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
        return true;
    }

    /// <summary>Opens for reading without waiting on a FIFO or taking a terminal; -1 and errno on failure.</summary>
    public static int OpenForRead(string path, out int errno)
    {
        errno = 0;
        int fd = open(path, ORdOnly | ONoCtty | ONonBlock | OCloExec);
        if (fd < 0) errno = Marshal.GetLastPInvokeError();
        return fd;
    }

    public static uint EffectiveUserId() => s_unavailable ? 0 : geteuid();

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buf);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    private static extern uint geteuid();
}
