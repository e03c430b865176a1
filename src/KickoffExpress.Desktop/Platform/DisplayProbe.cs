using System.Runtime.InteropServices;

namespace KickoffExpress.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all, asked before the window library starts (which crashes the
/// process when there is no display): an X connection is opened through libX11, the library the
/// window layer itself loads, which also gives the screen size. The window layer speaks X only; a
/// Wayland session works through its X server (DISPLAY).
/// The connection is held until the window is up: an X server may refuse a connection made the
/// instant after another one of the same process closed, and that refusal crashes the window library.
/// </summary>
internal static class DisplayProbe
{
    public readonly record struct Result(bool Available, string Problem, int ScreenWidth, int ScreenHeight);

    /// <summary>An open probe connection (or none); dispose it once the window is open.</summary>
    public sealed class Held : IDisposable
    {
        private IntPtr _display;

        internal Held(Result result, IntPtr display)
        {
            Result = result;
            _display = display;
        }

        public Result Result { get; }

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    /// <summary>Checks the display of this process and keeps the connection open.</summary>
    public static Held Connect() => Connect(Environment.GetEnvironmentVariable);

    /// <summary>Checks and closes at once (tests).</summary>
    public static Result Probe(Func<string, string?> environment)
    {
        using var held = Connect(environment);
        return held.Result;
    }

    public static Held Connect(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return new Held(new Result(true, "", 0, 0), IntPtr.Zero);
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = environment("WAYLAND_DISPLAY");
            return Fail(string.IsNullOrWhiteSpace(wayland) ? "no display" : "no display (a Wayland session without an X server: DISPLAY is not set)");
        }
        try
        {
            // The window layer turns on Xlib's thread support before it connects, and Xlib wants that to
            // be the first call in the process: make it ours, so the library's own is a no-op.
            XInitThreads();
            IntPtr dpy = IntPtr.Zero;
            // A refused connection may be that same race with a process that just ended: ask again.
            for (int attempt = 0; attempt < 5 && dpy == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(40);
                dpy = XOpenDisplay(display);
            }
            if (dpy == IntPtr.Zero) return Fail($"no display (cannot connect to the X server at DISPLAY={display})");
            int screen = XDefaultScreen(dpy);
            return new Held(new Result(true, "", XDisplayWidth(dpy, screen), XDisplayHeight(dpy, screen)), dpy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libX11 to ask: the window layer could not use X either.
            return Fail("no display (libX11 is not installed)");
        }
    }

    private static Held Fail(string problem) => new(new Result(false, problem, 0, 0), IntPtr.Zero);

    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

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
