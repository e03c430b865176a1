using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Game.Stunts;

/// <summary>
/// In the first frame, switches every effect of the active bus (pick-up bursts, nitro flames) on
/// together and off again, so the lists that follow live effects are as large as the run will need:
/// the first star or boost of a run then allocates nothing.
/// </summary>
public sealed class StuntEffectsWarmUp : Component
{
    private readonly List<ParticleBurst> _bursts = new();
    private readonly List<SceneObject> _switched = new();
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        var bus = GamePlay_Manager.Instance?.ActiveBus;
        if (bus == null) return;
        _done = true;
        bus.GetComponentsInChildren(_bursts, includeInactive: true);
        for (int i = 0; i < _bursts.Count; i++)
        {
            // The burst's object and whatever holds it under the bus (the flames hold their sparks).
            for (var o = _bursts[i].Owner; o != null && o != bus; o = o.Parent)
            {
                if (o.ActiveSelf) continue;
                o.SetActive(true);
                _switched.Add(o);
            }
        }
        for (int i = _switched.Count - 1; i >= 0; i--) _switched[i].SetActive(false);
        _switched.Clear();
        _bursts.Clear();
    }
}
