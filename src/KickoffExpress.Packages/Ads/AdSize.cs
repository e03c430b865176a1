namespace KickoffExpress.Packages.Ads;

/// <summary>A banner view's size in interface units (the 1280x720 design).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The network's standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}
