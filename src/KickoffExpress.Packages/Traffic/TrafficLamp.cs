using KickoffExpress.Engine.Core;

namespace KickoffExpress.Packages.Traffic;

/// <summary>One light of a traffic light: its colour type and the lamp object shown while it is lit.</summary>
public sealed class TrafficLamp(TrafficLightColour colourType, SceneObject? lamp = null)
{
    public TrafficLightColour ColourType { get; } = colourType;
    /// <summary>The glowing lens, active only while this light is the lit one.</summary>
    public SceneObject? Lamp { get; } = lamp;
}
