using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.WarmUp;

namespace KickoffExpress.Engine.Scenes;

/// <summary>
/// Scenes registered by name. A builder creates a scene's objects and may yield progress values
/// (0..1) between chunks of work; an async load runs one chunk per frame, an immediate load runs
/// them all at the start of the next frame. Either way the switch happens at the start of a frame,
/// and runs the warm-up phase: after the old scene is gone and before the new one wakes, then once
/// it has started, before its first step (see <see cref="IWarmUp"/>).
/// </summary>
public sealed class SceneManager
{
    public delegate IEnumerable<float> SceneBuilder(Scene scene);

    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private PendingLoad? _pending;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public IReadOnlyCollection<string> Names => _builders.Keys;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;

    public void Register(string name, Action<Scene> build) => _builders[name] = s => Once(build, s);

    private static IEnumerable<float> Once(Action<Scene> build, Scene s)
    {
        build(s);
        yield return 1f;
    }

    /// <summary>Replaces the scene at the start of the next frame.</summary>
    public SceneLoadOperation Load(string name) => Queue(name, async: false);

    /// <summary>Builds the scene over the coming frames, then replaces the current one.</summary>
    public SceneLoadOperation LoadAsync(string name) => Queue(name, async: true);

    private SceneLoadOperation Queue(string name, bool async)
    {
        var op = new SceneLoadOperation(name);
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"scene '{name}' is not registered; staying in '{_runtime.ActiveScene.Name}'");
            op.Progress = 1f;
            op.IsDone = true;
            return op;
        }
        if (_pending != null)
        {
            _pending.Dispose();
            _pending.Operation.Progress = 1f;
            _pending.Operation.IsDone = true; // superseded: nobody should wait for it forever
        }
        _pending = new PendingLoad(op, new Scene(_runtime, name), builder, async);
        return op;
    }

    public bool HasPendingLoad => _pending != null;

    /// <summary>The warm-up of each switch (see <see cref="IWarmUp"/>).</summary>
    internal WarmUpPhase WarmUp { get; } = new();

    /// <summary>A system outside any scene that warms up at every switch, at both stages.</summary>
    public void AddWarmer(IWarmUp warmer) => WarmUp.Add(warmer);
    public bool RemoveWarmer(IWarmUp warmer) => WarmUp.Remove(warmer);

    /// <summary>Called at the start of a frame: advances the pending load and switches when built.</summary>
    internal void ProcessPending()
    {
        var p = _pending;
        if (p == null) return;
        bool finished;
        try
        {
            finished = p.Async ? p.Step() : p.RunToEnd();
        }
        catch (Exception e)
        {
            Log.Error($"building scene '{p.Scene.Name}' failed: {e}");
            _pending = null;
            p.Operation.Progress = 1f;
            p.Operation.IsDone = true;
            return;
        }
        if (!finished) return;
        _pending = null;
        _runtime.SwitchTo(p.Scene);
        p.Operation.Progress = 1f;
        p.Operation.IsDone = true;
    }

    private sealed class PendingLoad(SceneLoadOperation op, Scene scene, SceneBuilder builder, bool async) : IDisposable
    {
        private IEnumerator<float>? _steps;
        public SceneLoadOperation Operation { get; } = op;
        public Scene Scene { get; } = scene;
        public bool Async { get; } = async;

        public bool Step()
        {
            _steps ??= builder(Scene).GetEnumerator();
            if (_steps.MoveNext())
            {
                // Keep 1.0 for "switched": a builder reporting 1 is still building until the switch.
                Operation.Progress = Math.Clamp(_steps.Current, 0f, 0.95f);
                return false;
            }
            return true;
        }

        public bool RunToEnd()
        {
            while (!Step()) { }
            return true;
        }

        public void Dispose() => _steps?.Dispose();
    }
}
