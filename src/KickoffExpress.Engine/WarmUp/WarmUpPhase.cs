namespace KickoffExpress.Engine;

/// <summary>
/// The warm-up of a scene switch. Before the new scene wakes, every component in it that asks for
/// warm-up (on switched-off objects too) is warmed, in tree order, then the registered systems; once
/// the scene has woken and started, the systems are called again. A warm-up that throws is logged
/// and the switch goes on.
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
        // Collected first: pools add objects to the scene while they warm up, and those come ready.
        _found.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_found, includeInactive: true);
        int components = 0;
        for (int i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            if (c.WarmedUp || c is not IWarmUp w) continue;
            c.WarmedUp = true;
            components++;
            Run(w, ctx, c);
        }
        _found.Clear();
        RunWarmers(ctx);
        if (components > 0 || ctx.ObjectsMade > 0)
            Log.Info($"scene '{scene.Name}' warmed up: {components} components, {ctx.ObjectsMade} objects made ahead");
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
