using KickoffExpress.Engine.Core;

namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// Runs the lights of one junction: its approaches are grouped in phases; each phase in turn shows
/// green, then yellow, then red, with a short all-red pause before the next phase gets green.
/// </summary>
public sealed class TrafficJunction : Component
{
    private readonly List<TrafficLight> _lights = new(4);
    private readonly List<int> _phaseOf = new(4);
    private float _t;

    public float GreenSeconds { get; set; } = 14f;
    public float YellowSeconds { get; set; } = 3f;
    public float AllRedSeconds { get; set; } = 1.5f;
    /// <summary>Seconds into the cycle at start, so neighbouring junctions do not switch together.</summary>
    public float Offset { get; set; }
    public int PhaseCount { get; private set; } = 1;

    public IReadOnlyList<TrafficLight> Lights => _lights;

    public float CycleSeconds => PhaseCount * (GreenSeconds + YellowSeconds + AllRedSeconds);

    /// <summary>Seconds since the cycle began (0 .. <see cref="CycleSeconds"/>).</summary>
    public float CycleTime => _t;

    public void Add(TrafficLight light, int phase)
    {
        _lights.Add(light);
        _phaseOf.Add(phase);
        PhaseCount = Math.Max(PhaseCount, phase + 1);
    }

    protected override void Start()
    {
        _t = CycleSeconds > 0f ? Offset % CycleSeconds : 0f;
        Apply();
    }

    protected override void Update()
    {
        float cycle = CycleSeconds;
        if (cycle <= 0f) return;
        _t += Time.DeltaTime;
        if (_t >= cycle) _t %= cycle;
        Apply();
    }

    /// <summary>Moves the cycle to <paramref name="seconds"/> and shows the lights at that moment.</summary>
    public void SetCycleTime(float seconds)
    {
        float cycle = CycleSeconds;
        _t = cycle > 0f ? ((seconds % cycle) + cycle) % cycle : 0f;
        Apply();
    }

    /// <summary>The colour a phase shows at cycle time <paramref name="t"/>.</summary>
    public TrafficLightColour ColourAt(int phase, float t)
    {
        float slot = GreenSeconds + YellowSeconds + AllRedSeconds;
        int active = (int)(t / slot);
        if (active != phase) return TrafficLightColour.Red;
        float local = t - active * slot;
        if (local < GreenSeconds) return TrafficLightColour.Green;
        if (local < GreenSeconds + YellowSeconds) return TrafficLightColour.Yellow;
        return TrafficLightColour.Red;
    }

    private void Apply()
    {
        for (int i = 0; i < _lights.Count; i++) _lights[i].Show(ColourAt(_phaseOf[i], _t));
    }
}
