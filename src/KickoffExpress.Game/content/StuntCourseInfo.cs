using System.Numerics;

namespace KickoffExpress.Game.Content;

/// <summary>
/// One stunt level's course, for the stunt scene's builder to interpret: where the bus starts, its
/// parts (ramps, obstacles), the respawn checkpoints in order and the finish line. None are built yet.
/// </summary>
public sealed record StuntCourseInfo(int Index, Vector3 Start, float StartYaw, PlacePart[] Parts, Vector3[] Checkpoints, Vector3 Finish);
