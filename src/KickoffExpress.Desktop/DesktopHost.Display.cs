using KickoffExpress.Desktop.Rendering;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.State;
using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop;

/// <summary>
/// The display settings of the settings panel, applied at once when they change (window or
/// fullscreen, vsync, the frame-rate cap, and multisampling, which is chosen when the window is made:
/// the window is made again, with the fonts and the renderer, which reload the scene from its data),
/// and the start-up figures: process start to the first frame of the
/// splash (<c>startup_ms</c>) and to the first frame of the menu (<c>menu_ready_ms</c>).
/// </summary>
internal sealed partial class DesktopHost
{
    private bool _appliedVSync, _appliedMsaa;
    private FontSet? _fonts;
    private Renderer? _renderer;
    private bool _figuresSplashSeen, _figuresMenuPending, _figuresMenuDone, _figuresStartupDone;

    /// <summary>Process start to the first drawn frame of the splash; 0 until then (or when the game started elsewhere).</summary>
    public double SplashFirstFrameMs { get; private set; }
    /// <summary>Process start to the first drawn frame of the menu; 0 until then.</summary>
    public double MenuReadyMs { get; private set; }

    private DisplayChoice Choice => DisplayChoice.From(_options, _prefs, _platform.TargetFrameRate);
    private bool WantVSync() => Choice.VSync;
    private bool WantMsaa() => Choice.Msaa;

    /// <summary>The fonts and the renderer of the window that is open.</summary>
    private void OpenDrawing()
    {
        _fonts = new FontSet();
        _renderer = new Renderer(_fonts);
        Runtime.Scenes.AddWarmer(_renderer);
    }

    private void CloseDrawing()
    {
        if (_renderer != null)
        {
            Runtime.Scenes.RemoveWarmer(_renderer);
            _renderer.Dispose();
            _renderer = null;
        }
        _fonts?.Dispose();
        _fonts = null;
    }

    /// <summary>Closes the window and opens it again with multisampling on or off, where it was and as
    /// large; false (and the game quits) when no window can be made at all.</summary>
    private bool ReopenWindow(bool msaa)
    {
        bool full = IsWindowState(ConfigFlags.BorderlessWindowMode);
        int w = full ? _windowedW : GetScreenWidth(), h = full ? _windowedH : GetScreenHeight();
        var pos = GetWindowPosition();
        CloseDrawing();
        CloseWindow();
        var flags = ConfigFlags.ResizableWindow;
        if (_appliedVSync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(w, h, "Kickoff Express");
        if (!IsWindowReady() && msaa)
        {
            Log.Warn("display: no window with 4x multisampling; opening one without");
            SetConfigFlags(flags & ~ConfigFlags.Msaa4xHint);
            InitWindow(w, h, "Kickoff Express");
        }
        if (!IsWindowReady())
        {
            Log.Error("display: the window could not be opened again; quitting");
            _platform.Quit();
            return false;
        }
        SetWindowPosition((int)pos.X, (int)pos.Y);
        SetWindowMinSize(WindowSizeStore.MinWidth, WindowSizeStore.MinHeight);
        SetExitKey(KeyboardKey.Null);
        _appliedFps = int.MinValue; // the cap and fullscreen are set again below
        OpenDrawing();
        Log.Info($"display: window made again, 4x multisampling {(msaa ? "on" : "off")}");
        return true;
    }

    private void ApplyDisplaySettings()
    {
        var choice = Choice;
        if (choice.Msaa != _appliedMsaa)
        {
            _appliedMsaa = choice.Msaa;
            if (!ReopenWindow(choice.Msaa)) return;
        }
        bool full = choice.Fullscreen;
        if (full != IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            if (full) { _windowedW = GetScreenWidth(); _windowedH = GetScreenHeight(); }
            ToggleBorderlessWindowed();
            Log.Info(full ? "display: fullscreen" : "display: in a window");
        }

        bool vsync = choice.VSync;
        if (vsync != _appliedVSync)
        {
            _appliedVSync = vsync;
            if (vsync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            Log.Info($"display: vsync {(vsync ? "on" : "off")}");
        }

        int fps = choice.FrameRate;
        if (fps != _appliedFps)
        {
            _appliedFps = fps;
            SetTargetFPS(Math.Max(0, fps));
            Log.Info(fps > 0 ? $"display: at most {fps} frames a second" : "display: frame rate uncapped");
        }
    }

    private void NoteSceneForFigures(Scene scene)
    {
        if (scene.Name == SceneNames.Splash) _figuresSplashSeen = true;
        else if (scene.Name == SceneNames.MainMenu && !_figuresMenuDone) _figuresMenuPending = true;
    }

    /// <summary>After a frame is drawn: the figures of the scenes that just showed their first frame.</summary>
    private void NoteFrameForFigures()
    {
        if (!_figuresStartupDone && _figuresSplashSeen)
        {
            _figuresStartupDone = true;
            SplashFirstFrameMs = SinceProcessStart();
            Log.Info($"startup_ms={SplashFirstFrameMs:0} (process start to the splash's first frame)");
        }
        if (_figuresMenuPending)
        {
            _figuresMenuPending = false;
            _figuresMenuDone = true;
            MenuReadyMs = SinceProcessStart();
            Log.Info($"menu_ready_ms={MenuReadyMs:0} (process start to the menu's first frame; the splash waits {KickoffExpress.Game.Menu.Splash.BeforeAdSeconds + KickoffExpress.Game.Menu.Splash.AfterAdSeconds + KickoffExpress.Game.Menu.Splash.LoadDelaySeconds:0.0} s of it when the first-run screen is not shown)");
        }
    }

    private static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }
}
