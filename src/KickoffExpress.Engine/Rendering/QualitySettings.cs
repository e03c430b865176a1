namespace KickoffExpress.Engine.Rendering;

/// <summary>
/// What the graphics quality levels 0 (smallest machines) to 2 mean for drawing: how far the view
/// reaches, how many lamps and lights shine per pixel and whether screen effects are drawn (the
/// rain also thins out on lower levels).
/// </summary>
public readonly record struct QualitySettings(float DrawDistance, int PointLights, bool StreetLampLights, bool ScreenEffects)
{
    public static readonly QualitySettings Low = new(260f, 2, false, false);
    public static readonly QualitySettings Medium = new(480f, 4, true, true);
    public static readonly QualitySettings High = new(float.PositiveInfinity, int.MaxValue, true, true);

    /// <summary>The settings of a level; below 0 reads as 0, above 2 as 2.</summary>
    public static QualitySettings For(int level) => level <= 0 ? Low : level == 1 ? Medium : High;
}
