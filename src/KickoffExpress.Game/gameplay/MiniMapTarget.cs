using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Driving;
using System.Numerics;
namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// Marks a level's current goal on the minimap: the next stop whose checkpoint the bus has not yet
/// passed, then the finish. The marker stands over the goal while it is in view and otherwise waits
/// at the edge of the map in the goal's direction, so the player always knows which way to go.
/// </summary>
public sealed class MiniMapTarget : Component
{
    /// <summary>Checkpoints at the level's stops, in driving order.</summary>
    public readonly List<CheckPoint> Stops = new();
    public FinishPoint? Finish;
    /// <summary>The marker object on the minimap layer (switched off while there is no goal).</summary>
    public SceneObject? Marker;
    public MiniMapFollow? MiniMap;
    /// <summary>Height of the marker over the bus, above the roads and the route line.</summary>
    public float MarkerHeight = 8f;
    /// <summary>Distance of a clamped marker's centre from the map's edge, in metres.</summary>
    public float EdgeMargin = 14f;

    /// <summary>The goal marked now, or null when the level's goals are all reached.</summary>
    public SceneObject? Current { get; private set; }
    /// <summary>The goal is out of view and the marker waits at the map's edge.</summary>
    public bool OnEdge { get; private set; }

    public SceneObject? PickCurrent()
    {
        for (int i = 0; i < Stops.Count; i++)
        {
            var cp = Stops[i];
            if (cp != null && !cp.Owner.IsDestroyed && !cp.Passed) return cp.Owner;
        }
        return Finish != null && !Finish.Owner.IsDestroyed && !Finish.Reached ? Finish.Owner : null;
    }

    protected override void LateUpdate()
    {
        Current = PickCurrent();
        var marker = Marker;
        if (marker == null) return;
        var bus = Services.TryGet<IDrivingController>()?.MyPlayer?.Owner;
        if (Current == null || bus == null || MiniMap == null)
        {
            if (marker.ActiveSelf) marker.SetActive(false);
            OnEdge = false;
            return;
        }
        if (!marker.ActiveSelf) marker.SetActive(true);
        var centre = bus.Position;
        var fwd = bus.Forward;
        var view = MiniMapFollow.ToView(centre, fwd, Current.Position);
        var half = MiniMap.HalfExtents - new Vector2(EdgeMargin, EdgeMargin);
        var at = ClampToView(view, half, out bool edge);
        OnEdge = edge;
        marker.Position = MiniMapFollow.FromView(centre, fwd, at, centre.Y + MarkerHeight);
    }

    /// <summary>
    /// A view position pulled in along its line from the centre until it lies inside the box of
    /// half size <paramref name="half"/>; <paramref name="clamped"/> when it had to move.
    /// </summary>
    public static Vector2 ClampToView(Vector2 v, Vector2 half, out bool clamped)
    {
        float hx = MathF.Max(half.X, 0f), hy = MathF.Max(half.Y, 0f);
        float k = 1f;
        if (MathF.Abs(v.X) > hx) k = MathF.Min(k, hx / MathF.Abs(v.X));
        if (MathF.Abs(v.Y) > hy) k = MathF.Min(k, hy / MathF.Abs(v.Y));
        clamped = k < 1f;
        return v * k;
    }
}
