using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace KickoffExpress.Engine.Core;

/// <summary>
/// Base of every behaviour. Lifecycle, in order:
///   Awake      once, when the object is first active in a live scene (or when added to one that is)
///   OnEnable   each time the component becomes live (object active in hierarchy and Enabled)
///   Start      once, at the start of the frame after it first became live, before its first Update
///   FixedUpdate / Update / LateUpdate   while live (only called when the subclass overrides them)
///   OnDisable  each time it stops being live (object or a parent deactivated, Enabled = false, destroy)
///   OnDestroy  once, when the object is destroyed at the end of a frame or its scene is unloaded
/// Deactivating the object stops every routine the component started.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _live;
    internal bool Started;
    internal bool StartQueued;
    internal bool WarmedUp;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal int FaultCount;
    internal List<RoutineHandle>? OwnRoutines;

    public SceneObject Owner { get; private set; } = null!;
    public Runtime Runtime => Owner.Scene.Runtime;
    public GameClock Time => Owner.Scene.Runtime.Clock;
    /// <summary>The services of the scene this component is in (falling back to the runtime's).</summary>
    public SceneServices Services => Owner.Scene.Services;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) HandleObjectActivated(); else GoDormant();
        }
    }

    /// <summary>Enabled and its object active in the hierarchy of a live scene.</summary>
    public bool IsLive => _live;

    // Convenience accessors, mirroring the object's.
    public string Tag => Owner.Tag;
    public Vector3 Position { get => Owner.Position; set => Owner.Position = value; }
    public Quaternion Rotation { get => Owner.Rotation; set => Owner.Rotation = value; }

    internal void Attach(SceneObject owner) => Owner = owner;

    internal void HandleObjectActivated()
    {
        if (!Owner.ActiveInHierarchy || Owner.IsDestroyed) return;
        var rt = Owner.Scene.Runtime;
        if (!_awoken)
        {
            _awoken = true;
            rt.Invoke(this, CallbackKind.Awake);
            if (!Owner.ActiveInHierarchy) return; // Awake may deactivate the object
        }
        if (!_enabled || _live) return;
        _live = true;
        rt.OnComponentLive(this);
        rt.Invoke(this, CallbackKind.OnEnable);
    }

    internal void HandleObjectDeactivated()
    {
        // Routines end with their object's deactivation; Invoke/InvokeRepeating calls go on.
        Owner.Runtime.Routines.StopAllOf(this, keepInvokes: true);
        GoDormant();
    }

    private void GoDormant()
    {
        if (!_live) return;
        _live = false;
        var rt = Owner.Scene.Runtime;
        rt.OnComponentDormant(this);
        rt.Invoke(this, CallbackKind.OnDisable);
    }

    internal void HandleDestroy()
    {
        Owner.Runtime.Routines.StopAllOf(this);
        GoDormant();
        if (_awoken) Owner.Runtime.Invoke(this, CallbackKind.OnDestroy);
    }

    // ---------------------------------------------------------------- overridables
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // ---------------------------------------------------------------- routines

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAllOf(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, then every
    /// <paramref name="interval"/> scaled seconds, until <see cref="CancelInvoke"/> or the object is
    /// destroyed. Unlike a routine it keeps going while the object is switched off.</summary>
    public RoutineHandle InvokeRepeating(Action action, float delay, float interval)
        => Runtime.Routines.Start(this, Repeat(action, delay, interval), isInvoke: true);

    // Most calls a repeating invoke makes to catch up in one frame (after a long frame at a high
    // time scale); beyond that the schedule restarts from now rather than spiralling.
    private const int MaxRepeatCatchUp = 16;

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> scaled seconds (kept
    /// while the object is switched off, like <see cref="InvokeRepeating"/>).</summary>
    public RoutineHandle Invoke(Action action, float delay) => Runtime.Routines.Start(this, Once(action, delay), isInvoke: true);

    /// <summary>Cancels every Invoke/InvokeRepeating call of this component.</summary>
    public void CancelInvoke() => Runtime.Routines.StopAllOf(this, invokesOnly: true);

    // Fixed-rate: the next call is due one interval after the previous due time, not after the frame
    // that ran it, so an interval a little longer than the frame (0.0167 s at 60 fps) still fires about
    // once a frame instead of every other frame; several calls run in one frame when it fell behind.
    private IEnumerator<Wait> Repeat(Action action, float delay, float interval)
    {
        var clock = Time;
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (!(interval > 0f))
        {
            while (true) { action(); yield return Wait.NextFrame; }
        }
        double due = clock.Time;
        while (true)
        {
            int calls = 0;
            while (clock.Time >= due)
            {
                action();
                due += interval;
                if (++calls >= MaxRepeatCatchUp) { due = clock.Time + interval; break; }
            }
            yield return Wait.Seconds((float)(due - clock.Time));
        }
    }

    private static IEnumerator<Wait> Once(Action action, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        action();
    }

    // ---------------------------------------------------------------- helpers
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Which callbacks a component type overrides, so that empty ones cost nothing.</summary>
    internal static CallbackMask MaskOf(Type t) => s_masks.GetOrAdd(t, ComputeMask);

    private static readonly ConcurrentDictionary<Type, CallbackMask> s_masks = new();

    private static CallbackMask ComputeMask(Type t)
    {
        CallbackMask m = 0;
        if (Overrides(t, nameof(Update))) m |= CallbackMask.Update;
        if (Overrides(t, nameof(FixedUpdate))) m |= CallbackMask.FixedUpdate;
        if (Overrides(t, nameof(LateUpdate))) m |= CallbackMask.LateUpdate;
        if (Overrides(t, nameof(Start))) m |= CallbackMask.Start;
        return m;
    }

    private static bool Overrides(Type t, string name)
    {
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return mi != null && mi.DeclaringType != typeof(Component);
    }

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}

[Flags]
internal enum CallbackMask { Update = 1, FixedUpdate = 2, LateUpdate = 4, Start = 8 }

internal enum CallbackKind
{
    Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy,
    TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, Routine,
}
