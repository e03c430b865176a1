using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
namespace KickoffExpress.Game.Content;

/// <summary>
/// One piece of a place, built by the city's place builder. Its point is <see cref="U"/> metres
/// along the site's road, <see cref="V"/> beyond the kerb (negative: on the road) and <see cref="Y"/>
/// up; with <see cref="FromCentre"/> it is <see cref="U"/> east, <see cref="V"/> south and
/// <see cref="Y"/> up from the place's centre instead.
/// </summary>
public sealed record PlacePart
{
    public required PartShape Shape { get; init; }
    /// <summary>Name of the built object.</summary>
    public required string Name { get; init; }
    public float U { get; init; }
    public float V { get; init; }
    public float Y { get; init; }
    public bool FromCentre { get; init; }
    /// <summary>Box and wall: width, height, length (along the facing). Cylinders: radius, height.</summary>
    public Vector3 Size { get; init; }
    public PartFacing Facing { get; init; } = PartFacing.Along;
    /// <summary>The facing when it is <see cref="PartFacing.Custom"/>.</summary>
    public Vector3 Direction { get; init; }
    /// <summary>A fixed world rotation instead of the facing's (a box set on its corner).</summary>
    public Quaternion? Rotation { get; init; }
    public Color Color { get; init; } = Color.White;
    /// <summary>Glow of signs and lamps; null: none.</summary>
    public Color? Emission { get; init; }
    public string? Texture { get; init; }
    /// <summary>Texture tiles per metre (boxes: 1 = one tile per face).</summary>
    public float UvScale { get; init; } = 1f;
    /// <summary>Vehicles and people bump into it.</summary>
    public bool Collides { get; init; }
    /// <summary>A building: it collides and its footprint is counted among the city's buildings.</summary>
    public bool Solid { get; init; }
    public int Layer { get; init; } = GameLayers.Buildings;
    /// <summary>Sides of a cylinder.</summary>
    public int Segments { get; init; } = 20;
    /// <summary>A sub-group of the place the part is built in (created with its first part); null: the place's own group.</summary>
    public string? Group { get; init; }
    /// <summary>Flat and outline rectangles.</summary>
    public FlatPiece[] Pieces { get; init; } = [];
    /// <summary>Width of an outline's painted line.</summary>
    public float Line { get; init; }
    /// <summary>Yard and slab: the ground they cover.</summary>
    public SiteArea Area { get; init; }
    /// <summary>Name of the built mesh; null: the part's name.</summary>
    public string? MeshName { get; init; }
    /// <summary>Its texture drifts (flowing water), so it is drawn as a moving renderer.</summary>
    public bool Drifts { get; init; }

    public static PlacePart Box(string name, float u, float v, float y, Vector3 size, Color color, bool collides = false) =>
        new() { Shape = PartShape.Box, Name = name, U = u, V = v, Y = y, Size = size, Color = color, Collides = collides };

    /// <summary>A building: textured with window rows unless told otherwise.</summary>
    public static PlacePart Building(string name, float u, float v, float y, Vector3 size, Color color, string? texture = "windows") =>
        new()
        {
            Shape = PartShape.Box, Name = name, U = u, V = v, Y = y, Size = size, Color = color, Texture = texture,
            UvScale = texture == "windows" ? 0.3f : 0.25f, Collides = true, Solid = true,
        };

    public static PlacePart Cylinder(string name, float u, float v, float y, float radius, float height, Color color, bool collides = false, int segments = 20) =>
        new() { Shape = PartShape.Cylinder, Name = name, U = u, V = v, Y = y, Size = new Vector3(radius, height, 0f), Color = color, Collides = collides, Solid = collides, Segments = segments };

    /// <summary>Flat rectangles; their texture (if any) tiles every 1 / <see cref="UvScale"/> metres, or once per piece at 0.</summary>
    public static PlacePart Flat(string name, float y, Color color, params FlatPiece[] pieces) =>
        new() { Shape = PartShape.Flat, Name = name, Y = y, Color = color, Pieces = pieces, Layer = GameLayers.Ground, UvScale = 0f };

    public static PlacePart Outline(string name, float y, float line, Color color, params FlatPiece[] pieces) =>
        new() { Shape = PartShape.Outline, Name = name, Y = y, Line = line, Color = color, Pieces = pieces, Layer = GameLayers.Ground, UvScale = 0f };

    public static PlacePart Wall(string name, float u, float v, float y, Vector3 size) =>
        new() { Shape = PartShape.Wall, Name = name, U = u, V = v, Y = y, Size = size };

    /// <summary>A yard from <paramref name="u0"/> to <paramref name="u1"/> along the road, from the road edge to <paramref name="depth"/> beyond the kerb.</summary>
    public static PlacePart Yard(float u0, float u1, float depth) =>
        new() { Shape = PartShape.Yard, Name = "yard", Y = 0.018f, Area = new SiteArea(u0, u1, -0.6f, depth), Color = CityColors.YardAsphalt, Texture = "road", UvScale = 0.125f, Layer = GameLayers.Ground };
}
