using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.State;
using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop;

/// <summary>
/// The display settings of the settings panel, applied at once when they change (window or
/// fullscreen, vsync, the frame-rate cap; multisampling is chosen when the window is made, so a change
/// waits for the next launch), and the start-up figures: process start to the first frame of the
/// splash (<c>startup_ms</c>) and to the first frame of the menu (<c>menu_ready_ms</c>).
/// </summary>
internal sealed partial class DesktopHost
{
    private bool _appliedVSync;
    private bool _figuresSplashSeen, _figuresMenuPending, _figuresMenuDone, _figuresStartupDone;

    /// <summary>Process start to the first drawn frame of the splash; 0 until then (or when the game started elsewhere).</summary>
    public double SplashFirstFrameMs { get; private set; }
    /// <summary>Process start to the first drawn frame of the menu; 0 until then.</summary>
    public double MenuReadyMs { get; private set; }

    private DisplayChoice Choice => DisplayChoice.From(_options, _prefs, _platform.TargetFrameRate);
    private bool WantVSync() => Choice.VSync;
    private bool WantMsaa() => Choice.Msaa;

    private void ApplyDisplaySettings()
    {
        var choice = Choice;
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
