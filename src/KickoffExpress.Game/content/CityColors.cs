using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Game.Content;

/// <summary>The city's shared colours: road paint and the materials its places are made of.</summary>
public static class CityColors
{
    /// <summary>White road and bay markings.</summary>
    public static readonly Color Paint = new(0.92f, 0.92f, 0.88f);
    /// <summary>Yellow markings (bus bays).</summary>
    public static readonly Color Yellow = new(0.95f, 0.78f, 0.15f);
    public static readonly Color Stone = new(0.78f, 0.76f, 0.70f);
    /// <summary>Yard walls: darker and warmer than the pale paving, so a wall the bus cannot pass never reads as a kerb.</summary>
    public static readonly Color Brick = new(0.58f, 0.30f, 0.24f);
    public static readonly Color DarkMetal = new(0.22f, 0.23f, 0.25f);
    public static readonly Color Glass = new(0.55f, 0.70f, 0.80f);
    /// <summary>Yards are a shade lighter than the street, so their edge shows.</summary>
    public static readonly Color YardAsphalt = new(1.05f, 1.05f, 1.05f);
    public static readonly Color GravelPath = new(0.80f, 0.74f, 0.58f);
    public static readonly Color Paving = new(1f, 0.95f, 0.85f);
}
