using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using System.Numerics;
namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// Holds the minimap camera above the active bus, looking straight down with the bus's heading at
/// the top of the view, and fits the camera's viewport inside its frame on the driving screen (the
/// frame is laid out by the interface for any window size, so the map never spills out of it).
/// </summary>
public sealed class MiniMapFollow : Component
{
    public float Height = 120f;
    /// <summary>The frame the map is drawn in; without one the viewport stays as set.</summary>
    public RectTransform? Frame;
    /// <summary>Gap between the frame's edge and the map, in interface units.</summary>
    public float FrameInset;

    /// <summary>Width over height of the map's view, as last fitted to the frame.</summary>
    public float Aspect { get; private set; } = 260f / 200f;

    private Camera? _camera;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (_camera != null)
        {
            float h = _camera.ViewportHeight > 0f ? _camera.ViewportHeight : 1f;
            Aspect = _camera.ViewportWidth * 16f / (h * 9f);
        }
    }

    protected override void LateUpdate()
    {
        FitToFrame();
        var bus = Services.TryGet<IDrivingController>()?.MyPlayer?.Owner;
        if (bus == null) return;
        var p = bus.Position;
        Owner.Position = new Vector3(p.X, p.Y + Height, p.Z);
        Owner.Rotation = ViewRotation(bus.Forward);
    }

    /// <summary>
    /// Looking straight down with <paramref name="forward"/> (flattened) at the top of the view; a
    /// forward pointing straight up or down keeps north (-Z) at the top.
    /// </summary>
    public static Quaternion ViewRotation(Vector3 forward)
    {
        float yaw = Heading(forward);
        return Quaternion.CreateFromYawPitchRoll(yaw, -MathF.PI / 2f, 0f);
    }

    /// <summary>Turn about the vertical of a heading, 0 for north (-Z), as the camera's yaw.</summary>
    public static float Heading(Vector3 forward)
    {
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f) return 0f;
        return MathF.Atan2(-forward.X, -forward.Z);
    }

    /// <summary>
    /// A world point in the view of a map centred on <paramref name="centre"/> with heading
    /// <paramref name="forward"/> up: metres to the right and ahead of the centre.
    /// </summary>
    public static Vector2 ToView(Vector3 centre, Vector3 forward, Vector3 world)
    {
        float yaw = Heading(forward);
        float s = MathF.Sin(yaw), c = MathF.Cos(yaw);
        // Ahead is (-sin, -cos) and right is (cos, -sin) in the ground plane.
        float dx = world.X - centre.X, dz = world.Z - centre.Z;
        return new Vector2(dx * c - dz * s, -dx * s - dz * c);
    }

    /// <summary>The ground point (at height <paramref name="y"/>) of a view position given by <see cref="ToView"/>.</summary>
    public static Vector3 FromView(Vector3 centre, Vector3 forward, Vector2 view, float y)
    {
        float yaw = Heading(forward);
        float s = MathF.Sin(yaw), c = MathF.Cos(yaw);
        return new Vector3(centre.X + view.X * c - view.Y * s, y, centre.Z - view.X * s - view.Y * c);
    }

    /// <summary>Half the view's size in metres (right, ahead).</summary>
    public Vector2 HalfExtents
    {
        get
        {
            float h = _camera?.OrthographicSize ?? 100f;
            return new Vector2(h * Aspect, h);
        }
    }

    private void FitToFrame()
    {
        var frame = Frame;
        if (_camera == null || frame == null || !frame.Owner.ActiveInHierarchy) return;
        var canvas = frame.Canvas;
        if (canvas == null) return;
        var screen = canvas.ScreenRect;
        var r = frame.ScreenRect;
        float inset = FrameInset * canvas.Scale;
        float w = r.Width - 2f * inset, h = r.Height - 2f * inset;
        if (screen.Width <= 0f || screen.Height <= 0f || w <= 1f || h <= 1f) return;
        _camera.ViewportX = (r.X + inset - screen.X) / screen.Width;
        _camera.ViewportY = (r.Y + inset - screen.Y) / screen.Height;
        _camera.ViewportWidth = w / screen.Width;
        _camera.ViewportHeight = h / screen.Height;
        Aspect = w / h;
    }
}
