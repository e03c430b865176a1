using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
using KickoffExpress.Packages.Navigation;

namespace KickoffExpress.Game.Driving;

/// <summary>
/// Draws a line along the navigation mesh from this object to <see cref="destination"/> (by default
/// the object tagged "PathPoint"), recomputed every <see cref="recalculationTime"/> seconds.
/// </summary>
public sealed class NavmeshPathDraw : Component
{
    public const string PathPointTag = "PathPoint";
    public static readonly Color DefaultPathColor = new(1f, 0.8f, 0.1f);

    public SceneObject? destination;
    public bool recalculatePath = true;
    public float recalculationTime = 0.1f;
    /// <summary>Layers that count as ground when the end points are projected downwards.</summary>
    public int groundLayers = 1 << GameLayers.Ground;
    public List<Vector3> path = new();
    public LineRenderer? lr;
    public float time;
    public bool stopped;

    protected override void Awake()
    {
        lr = Owner.GetComponent<LineRenderer>();
        if (lr == null)
        {
            lr = Owner.AddComponent<LineRenderer>();
            lr.Color = DefaultPathColor;
        }
        Draw();
    }

    protected override void Update()
    {
        if (destination == null || destination.IsDestroyed)
        {
            destination = Owner.Scene.FindWithTag(PathPointTag);
        }
        if (!recalculatePath) return;
        if (!stopped) time += Time.DeltaTime;
        if (time >= recalculationTime && !stopped)
        {
            time = 0f;
            Draw();
        }
    }

    /// <summary>Recomputes and shows the line.</summary>
    public void Draw()
    {
        if (destination == null || destination.IsDestroyed) return;
        stopped = false;
        var to = ProjectToGround(destination.Position);
        var from = ProjectToGround(Owner.Position);
        var nav = NavSurface.Of(Owner.Scene);
        if (nav == null || !nav.CalculatePath(from, to, NavAreas.AllAreas, path)) path.Clear();
        lr?.SetPoints(path);
    }

    /// <summary>Hides the line until the next <see cref="Draw"/>.</summary>
    public void Stop()
    {
        stopped = true;
        lr?.Clear();
    }

    private Vector3 ProjectToGround(Vector3 p)
    {
        var physics = Runtime.GetService<PhysicsWorld>();
        if (physics == null) return p;
        // Start a little above, so a marker standing on the road still finds it.
        var origin = p + new Vector3(0f, 1f, 0f);
        if (physics.Raycast(origin, -Vector3.UnitY, 100000f, groundLayers, out var hit))
            return new Vector3(p.X, hit.Point.Y, p.Z);
        return p;
    }
}
