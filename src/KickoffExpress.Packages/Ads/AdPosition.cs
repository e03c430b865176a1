namespace KickoffExpress.Packages.Ads;

/// <summary>Where a banner view is anchored on the screen; the numbers are the values scenes store.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
