using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Engine.Rendering;

public enum CameraClear { Sky, SolidColor, DepthOnly }

/// <summary>A view into the scene; looks along its object's forward (-Z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Layers drawn by this camera.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;
    /// <summary>Normalised viewport (x, y from the top-left, width, height), 0..1.</summary>
    public float ViewportX { get; set; }
    public float ViewportY { get; set; }
    public float ViewportWidth { get; set; } = 1f;
    public float ViewportHeight { get; set; } = 1f;
    /// <summary>Cameras draw in ascending depth; a higher one draws over a lower one.</summary>
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color ClearColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    public bool Orthographic { get; set; }
    /// <summary>Flat colours, without sun, lamps or ambient light: a map that reads the same by day and night.</summary>
    public bool Unlit { get; set; }
    /// <summary>Half the vertical size of an orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 50f;
    /// <summary>High-dynamic-range rendering: off, the view gets no screen effects (<see cref="PostEffect"/>).</summary>
    public bool AllowHdr { get; set; } = true;

    /// <summary>
    /// The viewport in whole pixels of a window <paramref name="width"/> x <paramref name="height"/>
    /// (top-left origin), clamped to the window; zero-sized when nothing of it is on screen. The
    /// renderer draws into exactly this rect and camera-space canvases lay out in it.
    /// </summary>
    public Rect PixelRect(float width, float height)
    {
        int w = (int)width, h = (int)height;
        // Rounded, so that 0.7 of 1280 is 896 and not 895 (0.7f is a shade under 0.7).
        int vx = (int)MathF.Round(Math.Clamp(ViewportX, 0f, 1f) * w), vy = (int)MathF.Round(Math.Clamp(ViewportY, 0f, 1f) * h);
        int vw = (int)MathF.Round(Math.Clamp(ViewportWidth, 0f, 1f) * w), vh = (int)MathF.Round(Math.Clamp(ViewportHeight, 0f, 1f) * h);
        vw = Math.Max(0, Math.Min(vw, w - vx)); vh = Math.Max(0, Math.Min(vh, h - vy));
        return new Rect(vx, vy, vw, vh);
    }

    protected internal override void OnEnable() => Runtime.Set<Camera>().Add(this);
    protected internal override void OnDisable() => Runtime.Set<Camera>().Remove(this);
}
