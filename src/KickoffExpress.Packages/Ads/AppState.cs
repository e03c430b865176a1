namespace KickoffExpress.Packages.Ads;

/// <summary>The game going to the background (its window lost focus) or back to the foreground.</summary>
public enum AppState
{
    Background,
    Foreground,
}
