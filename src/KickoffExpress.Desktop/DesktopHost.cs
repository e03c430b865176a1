using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using System.Diagnostics;
using KickoffExpress.Desktop.Audio;
using KickoffExpress.Desktop.Platform;
using KickoffExpress.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop;

/// <summary>
/// The window and its frame loop: one engine tick per drawn frame, the renderer, the platform
/// services, fullscreen on F11 / Alt+Enter, and a clean shutdown (store flushed, window size kept).
/// </summary>
internal sealed partial class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly UserData _data;
    private readonly DesktopPlatform _platform;
    private readonly IAudioBackend _audio;
    private readonly PrefsStore _prefs;
    private readonly Action<SceneManager>? _extraScenes;
    private readonly List<double> _frameMs = new();
    private readonly List<double> _tickMs = new(), _drawMs = new(), _presentMs = new();
    private int _appliedFps = int.MinValue;
    private int _windowedW, _windowedH;
    private int _renderFaults;
    private long _allocAtWarm, _allocTickBytes, _allocDrawBytes;
    private TimeSpan _cpuAtWarm;
    private double _threadCpuAtWarm;
    private bool _windowOpen, _windowClosed;
    private readonly StartupNotices _notices;

    public DesktopHost(DesktopOptions options, Action<SceneManager>? extraScenes = null)
    {
        _options = options;
        SetTraceLogLevel(TraceLogLevel.Warning);
        _data = HostServices.OpenUserData(options.DataDir);
        DataDir = _data.Directory;
        _platform = new DesktopPlatform(DataDir ?? "");
        if (options.MemoryMb is int memory) _platform.SystemMemoryMb = memory;
        // A second game on the same folder only shows why it stops: no sound device, no saves.
        _audio = options.Audio && _data.OtherInstance == null ? DesktopAudio.Create() : new NullAudioBackend(recordPlays: false);
        _prefs = _data.Prefs;
        _notices = new StartupNotices(_data.Problems);
        _extraScenes = extraScenes;
        ulong seed = options.Seed ?? (ulong)Stopwatch.GetTimestamp();
        Log.Info($"data folder {DataDir}; seed {seed}; {_platform.SystemMemoryMb} MB memory");
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Platform = _platform, Audio = _audio, Input = new RaylibInput(), Prefs = _prefs });
        if (options.Ads != null) Runtime.AddService(options.Ads);
    }

    /// <summary>The data folder; null when none could be made (nothing is saved).</summary>
    public string? DataDir { get; }
    public Runtime Runtime { get; }
    /// <summary>Real duration of each frame after the first, in milliseconds (when recording).</summary>
    public IReadOnlyList<double> FrameMs => _frameMs;
    /// <summary>Per recorded frame, the parts of it on the main thread: the engine's tick, issuing the
    /// draw calls, and EndDrawing (the driver finishing the frame and presenting it).</summary>
    public IReadOnlyList<double> TickMs => _tickMs;
    public IReadOnlyList<double> DrawMs => _drawMs;
    public IReadOnlyList<double> PresentMsPerFrame => _presentMs;
    public bool RecordFrameTimes { get; set; }
    /// <summary>Recorded frames after which the allocation and processor figures start.</summary>
    public int MeasureFrom { get; set; } = 60;
    /// <summary>When set, the allocation and processor figures cover only frames (after <see cref="MeasureFrom"/>)
    /// in which this holds: they start at the first such frame and stop for good at the first one after it that
    /// does not (the frame that ended it is left out).</summary>
    public Func<bool>? MeasureWhile { get; set; }
    /// <summary>Recorded frame at which the figures started (-1: never), and how many frames they cover.</summary>
    public int MeasuredFrom { get; private set; } = -1;
    public int MeasuredFrames { get; private set; }
    /// <summary>Runs once the scenes are registered; may load the first scene itself.</summary>
    public Action<Runtime>? BeforeStart { get; set; }
    /// <summary>Process start to the first presented frame.</summary>
    public double StartupMs { get; private set; }
    public int LastDrawCalls { get; private set; }
    public int LastStaticChunkDraws { get; private set; }
    public int LastDynamicDraws { get; private set; }
    public int LastStaticTriangles { get; private set; }
    public int LastMovingTriangles { get; private set; }
    public int StaticChunkCount { get; private set; }
    /// <summary>Sums over recorded frames: time spent issuing the frame, and in EndDrawing (GPU finish, present).</summary>
    public double DrawCpuMs { get; private set; }
    public double PresentMs { get; private set; }
    /// <summary>Managed bytes allocated on the main thread per frame over the measured frames.</summary>
    public double AllocatedBytesPerFrame { get; private set; }
    /// <summary>The part of <see cref="AllocatedBytesPerFrame"/> allocated in the engine's tick, and in drawing.</summary>
    public double UpdateAllocatedBytesPerFrame { get; private set; }
    public double DrawAllocatedBytesPerFrame { get; private set; }
    /// <summary>Processor time of the whole process (all renderer threads) per frame, same window: work, whatever the machine's load.</summary>
    public double CpuMsPerFrame { get; private set; }
    /// <summary>Processor time of the window's thread alone per frame, same window; negative when unknown.</summary>
    public double MainThreadCpuMsPerFrame { get; private set; } = -1;

    public int Run()
    {
        var probe = DisplayProbe.Connect();
        var display = probe.Result;
        if (!display.Available)
        {
            Log.Error($"could not open a window: {display.Problem}");
            return 1;
        }
        if (_data.OtherInstance != null)
        {
            using (probe) return AnotherInstanceWindow.Show(_data.OtherInstance, _options.Frames);
        }

        var (w, h) = _options.Width is int ow && _options.Height is int oh ? (ow, oh)
            : DataDir != null ? WindowSizeStore.Load(DataDir) : (WindowSizeStore.DefaultWidth, WindowSizeStore.DefaultHeight);
        (w, h) = WindowSizeStore.FitScreen(w, h, display.ScreenWidth, display.ScreenHeight);
        var flags = ConfigFlags.ResizableWindow;
        if (WantVSync()) flags |= ConfigFlags.VSyncHint;
        if (WantMsaa()) flags |= ConfigFlags.Msaa4xHint;
        _appliedVSync = WantVSync();
        SetConfigFlags(flags);
        InitWindow(w, h, "Kickoff Express");
        probe.Dispose();
        if (!IsWindowReady())
        {
            Log.Error("could not open a window: the window system refused it");
            return 1;
        }
        int monitor = GetCurrentMonitor();
        var (fw, fh) = WindowSizeStore.FitScreen(w, h, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if ((fw, fh) != (w, h))
        {
            Log.Info($"window {w}x{h} is larger than the screen; using {fw}x{fh}");
            SetWindowSize(fw, fh);
            (w, h) = (fw, fh);
        }
        SetWindowMinSize(WindowSizeStore.MinWidth, WindowSizeStore.MinHeight);
        WindowIcon.Apply();
        SetExitKey(KeyboardKey.Null);
        _windowedW = w; _windowedH = h;
        _appliedMsaa = WantMsaa();

        string first = SceneSetup.RegisterAll(Runtime.Scenes);
        _extraScenes?.Invoke(Runtime.Scenes);
        string start = first;
        if (_options.Scene != null)
        {
            if (Runtime.Scenes.IsRegistered(_options.Scene)) start = _options.Scene;
            else Log.Error($"no scene named '{_options.Scene}' (known: {string.Join(", ", Runtime.Scenes.Names)}); starting in '{first}'");
        }
        Runtime.SceneLoaded += s => UIEventSystem.Ensure(s);
        BeforeStart?.Invoke(Runtime);
        if (!Runtime.Scenes.HasPendingLoad) Runtime.Scenes.Load(start);
        // The player's volume from the first frame, whichever scene the game starts in.
        KickoffExpress.Game.State.ListenerVolume.Restore(Runtime);
        Runtime.SceneLoaded += NoteSceneForFigures;

        // Meshes and materials of each new scene are uploaded in the switch, before its first frame.
        OpenDrawing();
        int frame = 0;
        bool screenshotWritten = false;
        if (RecordFrameTimes && _options.Frames > 0)
        {
            // Keep the recording out of the allocation figure.
            int cap = Math.Max(_frameMs.Capacity, _options.Frames);
            _frameMs.Capacity = cap;
            _tickMs.Capacity = cap;
            _drawMs.Capacity = cap;
            _presentMs.Capacity = cap;
        }
        var clock = Stopwatch.StartNew();
        double lastPresent = 0;
        while (!WindowShouldClose() && !_platform.QuitRequested)
        {
            HandleHostKeys();
            ApplyDisplaySettings();
            if (_renderer == null) break; // the window could not be made again
            float dt = frame == 0 ? 1f / 60f : GetFrameTime();
            _platform.Update(IsWindowFocused(), dt);
            bool measuring = RecordFrameTimes && _windowOpen && !_windowClosed;
            long allocTick = measuring ? GC.GetAllocatedBytesForCurrentThread() : 0;
            long tickStart = Stopwatch.GetTimestamp();
            Runtime.Tick(dt);
            long tickEnd = Stopwatch.GetTimestamp();
            long allocDraw = measuring ? GC.GetAllocatedBytesForCurrentThread() : 0;
            if (measuring) _allocTickBytes += allocDraw - allocTick;

            long t0 = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.Black);
            _renderer!.Quality = _platform.QualityLevel;
            try { _renderer.Draw(Runtime, GetScreenWidth(), GetScreenHeight()); }
            catch (Exception e)
            {
                if (_renderFaults++ == 0) Log.Error($"drawing failed: {e}");
            }
            _notices.Draw(clock.Elapsed.TotalSeconds, GetScreenWidth());
            frame++;
            bool last = _options.Frames > 0 && frame >= _options.Frames;
            if (last && _options.Screenshot != null) screenshotWritten = WriteScreenshot(_options.Screenshot);
            LastDrawCalls = _renderer.Stats.DrawCalls;
            LastStaticChunkDraws = _renderer.Stats.StaticChunkDraws;
            LastDynamicDraws = _renderer.Stats.DynamicDraws;
            LastStaticTriangles = _renderer.Stats.StaticTriangles;
            LastMovingTriangles = _renderer.Stats.MovingTriangles;
            StaticChunkCount = _renderer.Batcher.Chunks.Count;
            long t1 = Stopwatch.GetTimestamp();
            if (measuring) _allocDrawBytes += GC.GetAllocatedBytesForCurrentThread() - allocDraw;
            EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            if (RecordFrameTimes && frame > 1)
            {
                double drawMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, presentMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                DrawCpuMs += drawMs;
                PresentMs += presentMs;
                _tickMs.Add(Stopwatch.GetElapsedTime(tickStart, tickEnd).TotalMilliseconds);
                _drawMs.Add(drawMs);
                _presentMs.Add(presentMs);
            }

            NoteFrameForFigures();
            double now = clock.Elapsed.TotalMilliseconds;
            if (frame == 1)
            {
                StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Log.Info($"first frame {StartupMs:0} ms after process start; font {_fonts!.Source}; audio {(_audio.IsAvailable ? "on" : "off")}");
            }
            else if (RecordFrameTimes)
            {
                _frameMs.Add(now - lastPresent);
                if (!_windowOpen)
                {
                    if (_frameMs.Count >= MeasureFrom && (MeasureWhile?.Invoke() ?? true))
                    {
                        // Processor time first: reading it allocates (a Process object, /proc parsing),
                        // which must not land in the allocation figure.
                        _cpuAtWarm = Process.GetCurrentProcess().TotalProcessorTime;
                        _threadCpuAtWarm = ThreadCpuTime.Ms();
                        Runtime.AllocationTrace?.Reset();
                        _windowOpen = true;
                        MeasuredFrom = _frameMs.Count;
                        _allocAtWarm = GC.GetAllocatedBytesForCurrentThread();
                    }
                }
                else if (!_windowClosed)
                {
                    if (MeasureWhile != null && !MeasureWhile())
                    {
                        _windowClosed = true;
                        Runtime.AllocationTrace = null; // a trace covers the measured frames only
                        CpuMsPerFrame = MeasuredFrames > 0 ? (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtWarm).TotalMilliseconds / MeasuredFrames : 0;
                        NoteThreadCpu();
                    }
                    else
                    {
                        int n = ++MeasuredFrames;
                        AllocatedBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocAtWarm) / (double)n;
                        UpdateAllocatedBytesPerFrame = _allocTickBytes / (double)n;
                        DrawAllocatedBytesPerFrame = _allocDrawBytes / (double)n;
                    }
                }
            }
            lastPresent = now;
            if (_options.Stats) ReportStats(now, tickStart, tickEnd, t0, t1, _renderer.Stats);
            if (last) break;
        }
        if (RecordFrameTimes && _windowOpen && !_windowClosed && MeasuredFrames > 0)
        {
            CpuMsPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtWarm).TotalMilliseconds / MeasuredFrames;
            NoteThreadCpu();
        }
        if (IsWindowReady()) LastSize = (GetScreenWidth(), GetScreenHeight());
        if (MeasureEmptyFrame && IsWindowReady() && !WindowShouldClose()) EmptyFrameMs = EmptyFrames.MedianMs(300);
        CloseDrawing();
        Shutdown();
        if (_options.Screenshot != null && !screenshotWritten)
        {
            Log.Error($"no screenshot written to '{_options.Screenshot}'");
            return 1;
        }
        return 0;
    }

    private void NoteThreadCpu()
    {
        double now = ThreadCpuTime.Ms();
        MainThreadCpuMsPerFrame = now >= 0 && _threadCpuAtWarm >= 0 && MeasuredFrames > 0 ? (now - _threadCpuAtWarm) / MeasuredFrames : -1;
    }

    /// <summary>After the run, measure <see cref="EmptyFrameMs"/> in the same window.</summary>
    public bool MeasureEmptyFrame { get; init; }
    /// <summary>Median milliseconds of a clear-and-present frame; 0 until measured.</summary>
    public double EmptyFrameMs { get; private set; }
    /// <summary>The window's size in pixels when the run ended.</summary>
    public (int W, int H) LastSize { get; private set; }

    private double _statsSince, _statsTick, _statsDraw, _statsPresent;
    private int _statsFrames;

    private void ReportStats(double nowMs, long tickStart, long tickEnd, long drawStart, long drawEnd, DrawStats draw)
    {
        _statsTick += Stopwatch.GetElapsedTime(tickStart, tickEnd).TotalMilliseconds;
        _statsDraw += Stopwatch.GetElapsedTime(drawStart, drawEnd).TotalMilliseconds;
        _statsPresent += Stopwatch.GetElapsedTime(drawEnd).TotalMilliseconds;
        _statsFrames++;
        if (nowMs - _statsSince < 5000.0) return;
        double n = Math.Max(1, _statsFrames), secs = (nowMs - _statsSince) / 1000.0;
        Log.Info($"stats: {_statsFrames / secs:0.0} fps; update {_statsTick / n:0.00} ms, draw {_statsDraw / n:0.00} ms, present {_statsPresent / n:0.00} ms; "
            + $"{draw.DrawCalls} draw calls ({draw.StaticChunkDraws} static chunks, {draw.DynamicDraws} moving meshes in {draw.MovingBatches} batches and their own draws, {draw.SkinnedDraws} skinned ({draw.SkinUploads} re-skinned), {draw.Flushes} flushes), {draw.StaticTriangles} static and {draw.MovingTriangles} moving triangles, {draw.Lights} lights, {draw.Cameras} cameras, {Runtime.ActiveScene.Name}");
        _statsSince = nowMs;
        _statsTick = _statsDraw = _statsPresent = 0;
        _statsFrames = 0;
    }

    private void HandleHostKeys()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        // The settings panel's fullscreen choice, flipped; applied with the rest of the display settings.
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter)))
            KickoffExpress.Game.State.DisplayOptions.SetFullscreen(_prefs, !IsWindowState(ConfigFlags.BorderlessWindowMode));
    }


    private static bool WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = LoadImageFromScreen();
            bool ok = ExportImage(img, full);
            UnloadImage(img);
            if (ok) Log.Info($"screenshot written to {full}");
            else Log.Error($"could not write the screenshot '{full}'");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write the screenshot '{path}': {e.Message}");
            return false;
        }
    }

    private void Shutdown()
    {
        KickoffExpress.Game.State.RunRecord.Close(_prefs); // the window closed normally: a run under way ended cleanly
        if (!HostServices.FlushPrefs(_prefs)) Log.Error("could not save progress on exit");
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode)) { _windowedW = GetScreenWidth(); _windowedH = GetScreenHeight(); }
        if (_options.Width == null && DataDir != null && _data.OtherInstance == null) WindowSizeStore.Save(DataDir, _windowedW, _windowedH);
    }

    public void Dispose()
    {
        CloseDrawing();
        if (_audio is IDisposable d) d.Dispose();
        if (IsWindowReady()) CloseWindow();
        _platform.Dispose();
        _data.Dispose();
    }
}
