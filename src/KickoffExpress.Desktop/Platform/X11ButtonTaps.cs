using KickoffExpress.Engine.Core;
using System.Runtime.InteropServices;
namespace KickoffExpress.Desktop.Platform;

/// <summary>
/// Mouse-button presses and releases as the X server saw them, read on a connection of our own
/// (XInput 2.2 raw events on the root window, which reach every client that asks, whatever grab is
/// active). raylib keeps only the button's level between two frames, so a press and release that
/// arrive inside one frame (a touchpad tap, an instant synthetic click) never show there; this
/// stream still has both. Without X (or without the XInput extension) it stays empty.
/// </summary>
internal sealed unsafe class X11ButtonTaps : IDisposable
{
    public const int Buttons = 3;
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int EventSize = 192;       // sizeof(XEvent) on 64-bit
    private const int CookieExtension = 32;  // XGenericEventCookie.extension
    private const int CookieEvType = 36;     // XGenericEventCookie.evtype
    private const int CookieData = 48;       // XGenericEventCookie.data
    private const int RawDetail = 56;        // XIRawEvent.detail (the button number)

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte* _event;
    private readonly int[] _events = new int[64];
    private int _eventCount;

    private X11ButtonTaps(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>The raw-event stream of the window's X display, or null where there is none.</summary>
    public static X11ButtonTaps? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint dpy = XOpenDisplay(0);
            if (dpy == 0) { Log.Warn("input: cannot open the X display for raw mouse events; very short clicks may be missed"); return null; }
            if (XQueryExtension(dpy, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                XCloseDisplay(dpy);
                Log.Warn("input: the X server has no XInput extension; very short clicks may be missed");
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(dpy, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                // Before 2.1 raw events stop while a client holds a grab, so releases would be lost.
                XCloseDisplay(dpy);
                Log.Warn($"input: XInput {major}.{minor} is too old for raw mouse events; very short clicks may be missed");
                return null;
            }
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var m = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
            XISelectEvents(dpy, XDefaultRootWindow(dpy), &m, 1);
            XFlush(dpy);
            return new X11ButtonTaps(dpy, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"input: no X libraries for raw mouse events ({e.Message}); very short clicks may be missed");
            return null;
        }
    }

    /// <summary>Reads the events that arrived since the last call. Each entry of <see cref="Events"/>
    /// is a button index (0 left, 1 right, 2 middle) plus <see cref="Buttons"/> for a release.</summary>
    public void Drain()
    {
        _eventCount = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            int evtype = *(int*)(_event + CookieEvType);
            byte* data = *(byte**)(_event + CookieData);
            int button = data != null ? ButtonIndex(*(int*)(data + RawDetail)) : -1;
            XFreeEventData(_display, _event);
            if (button < 0 || _eventCount >= _events.Length) continue;
            if (evtype == XI_RawButtonPress) _events[_eventCount++] = button;
            else if (evtype == XI_RawButtonRelease) _events[_eventCount++] = button + Buttons;
        }
    }

    public ReadOnlySpan<int> Events => _events.AsSpan(0, _eventCount);

    // X numbers the buttons 1 left, 2 middle, 3 right (4..7 are the wheel).
    private static int ButtonIndex(int x) => x switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };

    public void Dispose()
    {
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint dpy);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint dpy);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern int XQueryExtension(nint dpy, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(nint dpy);
    [DllImport(X11)] private static extern int XNextEvent(nint dpy, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(nint dpy, byte* ev);
    [DllImport(X11)] private static extern void XFreeEventData(nint dpy, byte* ev);
    [DllImport(X11)] private static extern int XFlush(nint dpy);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint dpy, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint dpy, nint window, XIEventMask* masks, int count);
}
