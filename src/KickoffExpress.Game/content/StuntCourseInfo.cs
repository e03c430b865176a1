using System.Numerics;

namespace KickoffExpress.Game.Content;

/// <summary>
/// One stunt level's course, for <c>StuntCourseBuilder</c> to interpret: where the bus starts, the
/// pieces (decks, ramps, obstacles, pick-ups, checkpoints, the finish) and the line the autopilot
/// drives. Checkpoints are passed in the order they are listed; the finish comes last.
/// </summary>
/// <param name="Index">The stunt level index, 0..9 (<c>LevelNum2</c>).</param>
/// <param name="Name">Shown on the level's start banner.</param>
/// <param name="Idea">What the course is about, one line for the start banner.</param>
/// <param name="Start">Where the bus stands at the start (on the first deck).</param>
/// <param name="StartYaw">Its heading, degrees (0 faces -Z).</param>
/// <param name="Line">The driving line from the start to beyond the finish.</param>
public sealed record StuntCourseInfo(int Index, string Name, string Idea, Vector3 Start, float StartYaw, StuntPiece[] Pieces, StuntWaypoint[] Line);
