using KickoffExpress.Engine.Core;

namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// The signal head of one approach: a list of lights and the index of the one now lit. Its
/// <see cref="TrafficJunction"/> switches it; rule checks and AI cars read it.
/// </summary>
public sealed class TrafficLight : Component
{
    private int _current = -1;
    private bool _shown;

    public List<TrafficLamp> Lights { get; } = new(3);

    /// <summary>Index into <see cref="Lights"/> of the light now lit.</summary>
    public int CurrentIndex
    {
        get => _current;
        set
        {
            _current = value;
            for (int i = 0; i < Lights.Count; i++) Lights[i].Lamp?.SetActive(i == value);
        }
    }

    /// <summary>Colour type of the lit light; <see cref="TrafficLightColour.None"/> when the index is out of range.</summary>
    public TrafficLightColour CurrentColour =>
        _current >= 0 && _current < Lights.Count ? Lights[_current].ColourType : TrafficLightColour.None;

    /// <summary>Lights the first light of the given colour type (nothing lit when there is none).</summary>
    public void Show(TrafficLightColour colour)
    {
        int idx = -1;
        for (int i = 0; i < Lights.Count; i++)
            if (Lights[i].ColourType == colour) { idx = i; break; }
        if (idx == _current && _shown) return;
        _shown = true;
        CurrentIndex = idx;
    }
}
