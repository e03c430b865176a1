using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.WarmUp;

namespace KickoffExpress.Engine.Core;

/// <summary>A system stepped at the fixed rate after components' FixedUpdate (physics, triggers).</summary>
public interface IFixedStepSystem
{
    void Step(float dt);
}

public sealed class RuntimeOptions
{
    public ulong Seed { get; init; } = 1;
    public IPlatform? Platform { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IInputSource? Input { get; init; }
    public PrefsStore? Prefs { get; init; }
}

/// <summary>
/// Owns the frame loop. One <see cref="Tick"/> per drawn frame, on the main thread:
///  1. start the frame's clock, poll input, finish a pending scene switch (with its warm-up, see
///     <see cref="IWarmUp"/>), run pending Starts;
///  2. fixed steps from accumulated scaled time: FixedUpdate, then the fixed systems in order
///     (physics, then trigger events);
///  3. Update;  4. resume routines;  5. LateUpdate;  6. destroy what was marked, flush end-of-frame work.
/// </summary>
public sealed class Runtime
{
    private readonly List<Component?> _update = new();
    private readonly List<Component?> _fixed = new();
    private readonly List<Component?> _late = new();
    private readonly List<Component> _startQueue = new(64);
    private readonly List<SceneObject> _destroyQueue = new(64);
    private readonly List<(int order, IFixedStepSystem system)> _fixedSystems = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly Dictionary<Type, object> _sets = new();
    private int _holes;
    /// <summary>Copies of child lists while objects switch on or off (see SceneObject).</summary>
    internal readonly List<SceneObject> ActivationScratch = new(256);

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Clock = new GameClock();
        Random = new GameRandom(options.Seed);
        Platform = options.Platform ?? new HeadlessPlatform();
        Audio = options.Audio ?? new NullAudioBackend();
        InputSource = options.Input ?? new ScriptedInput();
        Prefs = options.Prefs ?? PrefsStore.InMemory();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        // The services of the whole run; a scene's own services fall back to these.
        AddService(Clock);
        AddService(Random);
        AddService(Platform);
        AddService(Audio);
        AddService(InputSource);
        AddService(Input);
        AddService(Prefs);
        ActiveScene = new Scene(this, "") { IsLive = true };
        AddFixedSystem(PhysicsWorld.Install(this), 0);
        // Physics registers itself at order 0, so trigger events see this step's poses.
        Triggers = new TriggerSystem(this);
        AddFixedSystem(Triggers, TriggerSystem.Order);
    }

    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public IPlatform Platform { get; }
    public IAudioBackend Audio { get; }
    public IInputSource InputSource { get; }
    public InputState Input { get; } = new();
    public PrefsStore Prefs { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public Scene ActiveScene { get; private set; }
    /// <summary>Trigger enter / stay / exit detection between colliders.</summary>
    public TriggerSystem Triggers { get; }

    /// <summary>Raised after a scene switch, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>Raised at the very end of every frame.</summary>
    public event Action? FrameEnded;

    /// <summary>When set, every callback, routine step and frame stage counts what it allocates (a diagnostic).</summary>
    public AllocationTrace? AllocationTrace { get; set; }

    /// <summary>Number of faults (exceptions) caught from components so far.</summary>
    public int FaultCount { get; private set; }

    // ---------------------------------------------------------------- services

    // Services of the whole run (prefs, audio, platform, physics...). What belongs to one scene is
    // registered on that scene's Services instead, which fall back to these.

    public void AddService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    private readonly List<IInputFilter> _inputFilters = new();

    /// <summary>A system that sees each frame's input before the components do (see <see cref="IInputFilter"/>).</summary>
    public void AddInputFilter(IInputFilter filter) { if (!_inputFilters.Contains(filter)) _inputFilters.Add(filter); }
    public bool RemoveInputFilter(IInputFilter filter) => _inputFilters.Remove(filter);

    /// <summary>Adds a system stepped at the fixed rate; lower orders run first, equal orders in the order added.</summary>
    public void AddFixedSystem(IFixedStepSystem system, int order)
    {
        int at = _fixedSystems.Count;
        while (at > 0 && _fixedSystems[at - 1].order > order) at--;
        _fixedSystems.Insert(at, (order, system));
    }

    /// <summary>The live components of a kind that register themselves (renderers, lights, colliders...).</summary>
    public ComponentSet<T> Set<T>() where T : Component
    {
        if (!_sets.TryGetValue(typeof(T), out var s)) _sets[typeof(T)] = s = new ComponentSet<T>();
        return (ComponentSet<T>)s;
    }

    // ---------------------------------------------------------------- frame

    public void Tick(float realDelta)
    {
        var trace = AllocationTrace;
        long at = trace?.Enter() ?? 0;
        Clock.BeginFrame(realDelta);
        InputSource.Poll(Input, Clock.UnscaledDeltaTime);
        for (int i = 0; i < _inputFilters.Count; i++)
        {
            try { _inputFilters[i].Filter(Input); }
            catch (Exception e) { Log.Error($"input filter {_inputFilters[i].GetType().Name} failed: {e}"); }
        }
        trace?.Exit(at, "Runtime", "input");
        at = trace?.Enter() ?? 0;
        Scenes.ProcessPending();
        trace?.Exit(at, "Runtime", "scene switch");
        at = trace?.Enter() ?? 0;
        RunStarts();
        trace?.Exit(at, "Runtime", "starts");

        // 2. fixed steps
        int steps = 0;
        while (Clock.FixedAccumulator >= Clock.FixedDeltaTime && Clock.FixedDeltaTime > 0f)
        {
            if (steps++ >= Clock.MaxFixedStepsPerFrame)
            {
                Clock.FixedAccumulator = 0; // too far behind: drop the rest rather than spiral
                break;
            }
            Clock.FixedAccumulator -= Clock.FixedDeltaTime;
            Clock.EnterFixedStep();
            try
            {
                RunList(_fixed, CallbackKind.FixedUpdate);
                for (int i = 0; i < _fixedSystems.Count; i++)
                {
                    long fat = trace?.Enter() ?? 0;
                    try { _fixedSystems[i].system.Step(Clock.FixedDeltaTime); }
                    catch (Exception e) { Log.Error($"fixed system {_fixedSystems[i].system.GetType().Name} failed: {e}"); }
                    trace?.Exit(fat, _fixedSystems[i].system.GetType(), CallbackKind.FixedUpdate);
                }
            }
            finally { Clock.ExitFixedStep(); }
        }

        RunList(_update, CallbackKind.Update);
        at = trace?.Enter() ?? 0;
        Routines.Tick();
        trace?.Exit(at, "Runtime", "routine scheduler");
        RunList(_late, CallbackKind.LateUpdate);
        at = trace?.Enter() ?? 0;
        ProcessDestroyQueue();
        CompactLists();
        trace?.Exit(at, "Runtime", "destroy");
        at = trace?.Enter() ?? 0;
        Audio.Update(Clock.UnscaledDeltaTime);
        trace?.Exit(at, "Runtime", "audio");
        at = trace?.Enter() ?? 0;
        // Writes of this frame reach the disk now; a failed write is retried at a later frame.
        Prefs.FlushIfDirty();
        trace?.Exit(at, "Runtime", "prefs write");
        at = trace?.Enter() ?? 0;
        FrameEnded?.Invoke();
        trace?.Exit(at, "Runtime", "frame end");
    }

    /// <summary>Called by the host when the game exits: makes the last writes durable.</summary>
    public void Shutdown() => Prefs.Flush();

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++) // Start may enable more components
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (!c.IsLive || c.Started) continue;
            if (!c.WarmedUp && c is IWarmUp) WarmUpPhase.BeforeStart(c);
            c.Started = true;
            Invoke(c, CallbackKind.Start);
            if (c.IsLive) AddToLists(c);
        }
        _startQueue.Clear();
    }

    private void RunList(List<Component?> list, CallbackKind kind)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c != null) Invoke(c, kind);
        }
    }

    internal void Invoke(Component c, CallbackKind kind)
    {
        var trace = AllocationTrace;
        if (trace != null)
        {
            long at = trace.Enter();
            InvokeCore(c, kind);
            trace.Exit(at, c.GetType(), kind);
        }
        else InvokeCore(c, kind);
    }

    private void InvokeCore(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Update: c.Update(); break;
                case CallbackKind.FixedUpdate: c.FixedUpdate(); break;
                case CallbackKind.LateUpdate: c.LateUpdate(); break;
                case CallbackKind.Awake: c.Awake(); break;
                case CallbackKind.OnEnable: c.OnEnable(); break;
                case CallbackKind.Start: c.Start(); break;
                case CallbackKind.OnDisable: c.OnDisable(); break;
                case CallbackKind.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) { ReportFault(c, kind, e); }
    }

    internal void InvokeTrigger(Component c, CallbackKind kind, Collider other)
    {
        var trace = AllocationTrace;
        long at = trace?.Enter() ?? 0;
        try
        {
            switch (kind)
            {
                case CallbackKind.TriggerEnter: c.OnTriggerEnter(other); break;
                case CallbackKind.TriggerStay: c.OnTriggerStay(other); break;
                case CallbackKind.TriggerExit: c.OnTriggerExit(other); break;
            }
        }
        catch (Exception e) { ReportFault(c, kind, e); }
        trace?.Exit(at, c.GetType(), kind);
    }

    internal void InvokeCollision(Component c, Collision collision)
    {
        var trace = AllocationTrace;
        long at = trace?.Enter() ?? 0;
        try { c.OnCollisionEnter(collision); }
        catch (Exception e) { ReportFault(c, CallbackKind.CollisionEnter, e); }
        trace?.Exit(at, c.GetType(), CallbackKind.CollisionEnter);
    }

    /// <summary>A throwing component is logged once (object, component, exception); the frame goes on.</summary>
    internal void ReportFault(Component c, CallbackKind kind, Exception e)
    {
        FaultCount++;
        if (c.FaultCount++ == 0)
            Log.Error($"{c.GetType().Name} on '{c.Owner?.Name}' threw in {kind}: {e}");
    }

    // ---------------------------------------------------------------- liveness bookkeeping

    internal void OnComponentLive(Component c)
    {
        if (c.Started) { AddToLists(c); return; }
        if (!c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void OnComponentDormant(Component c)
    {
        RemoveFrom(_update, ref c.UpdateSlot);
        RemoveFrom(_fixed, ref c.FixedSlot);
        RemoveFrom(_late, ref c.LateSlot);
    }

    private void AddToLists(Component c)
    {
        var mask = Component.MaskOf(c.GetType());
        if ((mask & CallbackMask.Update) != 0 && c.UpdateSlot < 0) { c.UpdateSlot = _update.Count; _update.Add(c); }
        if ((mask & CallbackMask.FixedUpdate) != 0 && c.FixedSlot < 0) { c.FixedSlot = _fixed.Count; _fixed.Add(c); }
        if ((mask & CallbackMask.LateUpdate) != 0 && c.LateSlot < 0) { c.LateSlot = _late.Count; _late.Add(c); }
    }

    private void RemoveFrom(List<Component?> list, ref int slot)
    {
        if (slot < 0) return;
        list[slot] = null;
        slot = -1;
        _holes++;
    }

    private void CompactLists()
    {
        if (_holes == 0) return;
        Compact(_update, CallbackKind.Update);
        Compact(_fixed, CallbackKind.FixedUpdate);
        Compact(_late, CallbackKind.LateUpdate);
        _holes = 0;
    }

    private static void Compact(List<Component?> list, CallbackKind kind)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            switch (kind)
            {
                case CallbackKind.Update: c.UpdateSlot = w; break;
                case CallbackKind.FixedUpdate: c.FixedSlot = w; break;
                default: c.LateSlot = w; break;
            }
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---------------------------------------------------------------- destruction and scenes

    internal void QueueDestroy(SceneObject o) => _destroyQueue.Add(o);

    private void ProcessDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private static void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.DetachForDestroy();
        DestroyTree(o);
    }

    private static void DestroyTree(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var kids = o.Children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTree(kids[i]);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].HandleDestroy();
        o.Scene.Retag(o, o.Tag, SceneObject.UntaggedTag);
        o.IsDestroyed = true;
        o.IsPendingDestroy = true;
        o.RefreshHierarchyActivation();
    }

    internal void SwitchTo(Scene next)
    {
        var old = ActiveScene;
        var survivors = new List<SceneObject>();
        foreach (var root in old.Roots.ToArray())
        {
            if (root.SurvivesSceneLoad && !root.IsPendingDestroy) survivors.Add(root);
            else DestroyNow(root);
        }
        old.IsLive = false;
        // Destroyed objects ran their OnDestroy above; nothing of the old scene resolves anything now.
        old.Services.Clear();
        foreach (var s in survivors)
        {
            old.RemoveRoot(s);
            s.MoveToScene(next);
            next.AddRoot(s);
        }
        ActiveScene = next;
        Scenes.WarmUp.BeforeWake(next);
        next.IsLive = true;
        // Survivors of the old scene are awake already (a no-op for them); one the new scene's builder
        // marked to survive wakes here like every other object of its scene.
        foreach (var root in next.Roots.ToArray()) root.RefreshHierarchyActivation();
        RunStarts();
        Scenes.WarmUp.AfterStart(next);
        SceneLoaded?.Invoke(next);
    }
}
