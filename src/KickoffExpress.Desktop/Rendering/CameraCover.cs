using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// A camera whose whole viewport a later camera clears (sky or colour) and redraws would only be
/// painted over, so the renderer skips it: two full-screen cameras at once then cost one.
/// </summary>
internal static class CameraCover
{
    /// <summary>True when <paramref name="later"/>, drawn after <paramref name="earlier"/>, hides all of it.</summary>
    public static bool Covers(Camera later, Camera earlier)
    {
        if (later.Clear == CameraClear.DepthOnly) return false;
        return later.ViewportX <= earlier.ViewportX && later.ViewportY <= earlier.ViewportY
            && later.ViewportX + later.ViewportWidth >= earlier.ViewportX + earlier.ViewportWidth
            && later.ViewportY + later.ViewportHeight >= earlier.ViewportY + earlier.ViewportHeight;
    }
}
