/*
 * Switches a cached set of child renderers on for the first half of each period and off for the
 * second, starting lit whenever the component is enabled.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Packages.Vehicle;

/// <summary>Blinks the renderers under its object (indicator lamps) while the object is active.</summary>
public sealed class LampBlinker : Component
{
    private readonly List<MeshRenderer> _renderers = new();
    private float _clock;

    public float Period { get; set; } = 0.8f;

    protected override void OnEnable()
    {
        _clock = 0f;
        _renderers.Clear();
        // Collected only here, so renderers added later stay steady until the next enable.
        Owner.GetComponentsInChildren(_renderers);
        SetLit(true);
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        // Keeps the overshoot so the rhythm doesn't drift: 0.83 becomes 0.03 with a 0.8 period.
        if (_clock >= Period) _clock -= Period;
        SetLit(_clock < Period * 0.5f);
    }

    private void SetLit(bool lit)
    {
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Enabled = lit;
    }
}
