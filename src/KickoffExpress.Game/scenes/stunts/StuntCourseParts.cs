using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Stunts;

namespace KickoffExpress.Game.Scenes.Stunts;

/// <summary>What the builder made of one course: its root, its checkpoints in order and its finish.</summary>
public sealed class StuntCourseParts
{
    public required StuntCourseInfo Info { get; init; }
    public required SceneObject Root { get; init; }
    public required CheckPoint2[] Checkpoints { get; init; }
    public required Finish_Script Finish { get; init; }
    public required SceneObject FinishCam { get; init; }
    public required Fall_Detector[] FallZones { get; init; }
    /// <summary>The lowest and highest road surface of the course.</summary>
    public float LowestDeck { get; init; }
    public float HighestDeck { get; init; }
}
