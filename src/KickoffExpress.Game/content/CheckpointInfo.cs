namespace KickoffExpress.Game.Content;

/// <summary>
/// Where a level's checkpoint gates stand along its drive (metres of drive): one at each place
/// picked up on the way, and one every <see cref="Spacing"/> from <see cref="First"/> on, stopping
/// <see cref="EndClear"/> short of the finish and left out within <see cref="StopClear"/> of a
/// place's gate.
/// </summary>
public sealed record CheckpointInfo(float First = 120f, float Spacing = 190f, float EndClear = 80f, float StopClear = 60f)
{
    public static readonly CheckpointInfo Standard = new();
}
