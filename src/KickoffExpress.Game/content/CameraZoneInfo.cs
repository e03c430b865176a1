using System.Numerics;

namespace KickoffExpress.Game.Content;

/// <summary>
/// A camera zone on a level's drive: a trigger box of <see cref="Size"/> (across, up, along) that
/// stands <see cref="BeforeEnd"/> metres before the finish; inside it the chase camera moves to
/// <see cref="Distance"/> behind, <see cref="Height"/> up and <see cref="Rotation"/> degrees round.
/// </summary>
public sealed record CameraZoneInfo(float BeforeEnd, Vector3 Size, float Distance, float Height, float Rotation, bool TopAngle)
{
    /// <summary>Arriving, the camera pulls up and back for an overview of the destination.</summary>
    public static readonly CameraZoneInfo Arrival = new(70f, new Vector3(14f, 6f, 60f), 20f, 9f, 14f, true);
}
