using System.Runtime.InteropServices;

namespace KickoffExpress.Desktop;

/// <summary>
/// Processor time the calling thread has used, from the C library's thread clock: the window thread's
/// own work (our code, raylib, and the driver's part that runs on the caller, such as a software
/// renderer's vertex stage), whatever else the machine is busy with. Negative where the clock is missing.
/// </summary>
internal static partial class ThreadCpuTime
{
    private const int ClockThreadCpuTimeId = 3;
    private static bool s_missing;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time used by this thread so far, or -1.</summary>
    public static double Ms()
    {
        if (s_missing || !OperatingSystem.IsLinux()) return -1;
        try
        {
            if (ClockGetTime(ClockThreadCpuTimeId, out var t) != 0) return -1;
            return t.Seconds * 1000.0 + t.Nanoseconds / 1_000_000.0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return -1;
        }
    }
}
