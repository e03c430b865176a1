using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Engine.WarmUp;

/// <summary>
/// The warm-up of a scene switch. Before the new scene wakes, the registered systems are warmed
/// first (physics, say, while its world holds none of the new scene's bodies), then every component
/// of the scene that asks for warm-up and will wake with it, in tree order; once the scene has woken
/// and started, the systems are called again (the renderer uploads what is there by then).
/// Components on objects switched off at the switch (the levels not played) warm up when they
/// first go live, just before their Start, as components added later do. A warm-up that throws is
/// logged and the switch goes on.
/// </summary>
internal sealed class WarmUpPhase
{
    private readonly List<IWarmUp> _warmers = new();
    private readonly List<Component> _found = new(256);

    public void Add(IWarmUp warmer) { if (!_warmers.Contains(warmer)) _warmers.Add(warmer); }
    public bool Remove(IWarmUp warmer) => _warmers.Remove(warmer);

    public void BeforeWake(Scene scene)
    {
        var ctx = new WarmUpContext(scene, WarmUpStage.BeforeWake);
        RunWarmers(ctx);
        // Collected first: pools add objects to the scene while they warm up, and those come ready.
        _found.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_found, includeInactive: true);
        int components = 0;
        for (int i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            if (c.WarmedUp || c is not IWarmUp w || !WakesWithScene(c)) continue;
            c.WarmedUp = true;
            components++;
            Run(w, ctx, c);
        }
        _found.Clear();
        if (components > 0 || ctx.ObjectsMade > 0)
            Log.Info($"scene '{scene.Name}' warmed up: {components} components, {ctx.ObjectsMade} objects made ahead");
    }

    // The scene is not live yet, so no object is active in the hierarchy: ask the chain of parents.
    private static bool WakesWithScene(Component c)
    {
        if (!c.Enabled) return false;
        for (var o = c.Owner; o != null; o = o.Parent)
            if (!o.ActiveSelf) return false;
        return true;
    }

    public void AfterStart(Scene scene) => RunWarmers(new WarmUpContext(scene, WarmUpStage.AfterStart));

    /// <summary>A component that missed the switch (added to a live scene), just before its Start.</summary>
    public static void BeforeStart(Component c)
    {
        c.WarmedUp = true;
        if (c is IWarmUp w) Run(w, new WarmUpContext(c.Owner.Scene, WarmUpStage.BeforeStart), c);
    }

    private void RunWarmers(WarmUpContext ctx)
    {
        for (int i = 0; i < _warmers.Count; i++) Run(_warmers[i], ctx, null);
    }

    private static void Run(IWarmUp w, WarmUpContext ctx, Component? c)
    {
        try { w.WarmUp(ctx); }
        catch (Exception e)
        {
            Log.Error(c != null
                ? $"{c.GetType().Name} on '{c.Owner?.Name}' threw in WarmUp: {e}"
                : $"{w.GetType().Name} threw in WarmUp of scene '{ctx.Scene.Name}': {e}");
        }
    }
}
