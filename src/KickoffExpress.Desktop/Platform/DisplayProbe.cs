using System.Runtime.InteropServices;

namespace KickoffExpress.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all, asked before the window library starts (which crashes the
/// process when there is no display): an X connection is opened and closed again through libX11,
/// the library the window layer itself loads, which also gives the screen size. The window layer
/// speaks X only; a Wayland session works through its X server (DISPLAY).
/// </summary>
internal static class DisplayProbe
{
    public readonly record struct Result(bool Available, string Problem, int ScreenWidth, int ScreenHeight);

    public static Result Probe() => Probe(Environment.GetEnvironmentVariable);

    public static Result Probe(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return new Result(true, "", 0, 0);
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = environment("WAYLAND_DISPLAY");
            return new Result(false, string.IsNullOrWhiteSpace(wayland) ? "no display" : "no display (a Wayland session without an X server: DISPLAY is not set)", 0, 0);
        }
        try
        {
            // XOpenDisplay reads DISPLAY itself; passing it keeps the probe on what was checked above.
            IntPtr dpy = XOpenDisplay(display);
            if (dpy == IntPtr.Zero) return new Result(false, $"no display (cannot connect to the X server at DISPLAY={display})", 0, 0);
            try
            {
                int screen = XDefaultScreen(dpy);
                return new Result(true, "", XDisplayWidth(dpy, screen), XDisplayHeight(dpy, screen));
            }
            finally { XCloseDisplay(dpy); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libX11 to ask: the window layer could not use X either.
            return new Result(false, "no display (libX11 is not installed)", 0, 0);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);
}
