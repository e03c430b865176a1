using System.Numerics;

namespace KickoffExpress.Game.Content;

/// <summary>
/// One piece of a stunt course. <see cref="Position"/> is the centre of a slab's top surface (decks,
/// moving decks) or the centre of the piece (everything else), in course space. The pose turns by
/// <see cref="Yaw"/> about +Y (0 faces -Z, the way the bus starts), then <see cref="Pitch"/> (nose up)
/// and <see cref="Roll"/> (right side up), all in degrees. <see cref="Size"/> is width (x), height
/// (y) and length (z) in metres. The remaining fields matter only to the kinds that say so.
/// </summary>
public sealed record StuntPiece(StuntPieceKind Kind, Vector3 Position, float Yaw = 0f, Vector3 Size = default)
{
    public float Pitch { get; init; }
    public float Roll { get; init; }
    /// <summary>Degrees a second (spinning pieces) or km/h (speed signs).</summary>
    public float Speed { get; init; }
    /// <summary>Spin axis of a <see cref="StuntPieceKind.SpinBar"/>: 0 X, 1 Y, 2 Z (local).</summary>
    public int Axis { get; init; } = 1;
    /// <summary>How far a moving deck slides from its place and back (course space).</summary>
    public Vector3 Travel { get; init; }
    /// <summary>Seconds of a moving deck's full to-and-fro.</summary>
    public float Period { get; init; } = 6f;
    /// <summary>Where in its cycle a moving deck starts, 0..1.</summary>
    public float Phase { get; init; }
    /// <summary>The scale a size tunnel brings "Civillian" objects to.</summary>
    public Vector3 Target { get; init; } = Vector3.One;
}
