using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.WarmUp;
using System.Numerics;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Driving;

/// <summary>
/// The route line on the minimap: a thick polyline through the level's checkpoints. When the bus
/// reaches a checkpoint (which removes itself) the line is drawn again from the bus, so the part
/// already driven disappears. The line object is tagged "path" and lives on the minimap layer; each
/// redraw destroys it and shows a new one.
/// </summary>
public sealed class drawPath : Component, IRouteLine, IWarmUp
{
    public const string PathTag = "path";
    public const float LineWidth = 4f;

    /// <summary>The route in driving order. Reached entries are overwritten with the bus.</summary>
    public List<SceneObject?> checkpoints = new();
    /// <summary>The line's colour.</summary>
    public Color rendererMaterial = new(0.1f, 0.55f, 1f);
    public SceneObject? lineObject;
    public LineRenderer? lineRenderer;

    private Vector3[] _points = Array.Empty<Vector3>();

    // A redraw waits this long (scaled) and at least one frame, so the reached checkpoint is gone.
    private const float RedrawDelay = 0.0001f;
    private bool _redrawPending;
    private long _redrawAskedFrame;
    private double _redrawDue;

    // Line objects made in the scene's warm-up, one for each redraw the route can ask for (a
    // checkpoint asks once), each used once: a redraw still destroys the old line and shows a new
    // object, but driving allocates nothing for it. Kept switched off and untagged until taken.
    private ScenePool<LineRenderer>? _spares;

    private ScenePool<LineRenderer> Spares => _spares ??= new ScenePool<LineRenderer>(_ => NewSpare(), lr => lr.Owner) { OnTaken = DressTaken };

    public void WarmUp(WarmUpContext context) => Spares.Prewarm(checkpoints.Count, context);

    protected override void Start()
    {
        CreateLine("Path");
        drawLine();
    }

    protected override void Update()
    {
        if (!_redrawPending || Time.FrameCount == _redrawAskedFrame || Time.Time < _redrawDue) return;
        _redrawPending = false;
        DrawPathAgainPlz();
    }

    // Like a routine, an asked-for redraw ends with the object's deactivation.
    protected override void OnDisable() => _redrawPending = false;

    protected override void OnDestroy()
    {
        _spares?.DestroyFree();
    }

    /// <summary>Fills the line from the checkpoints as they are.</summary>
    public void drawLine()
    {
        EnsureBuffer();
        for (int i = 0; i < checkpoints.Count; i++)
            _points[i] = checkpoints[i]?.Position ?? Vector3.Zero;
        lineRenderer?.SetPoints(_points);
    }

    /// <summary>Called when the bus reached a checkpoint; the line follows a frame later.</summary>
    public void DrawLineAgain()
    {
        if (!Owner.ActiveInHierarchy || Owner.IsDestroyed) return;
        if (_redrawPending) return; // one redraw covers every ask of the same moment
        _redrawPending = true;
        _redrawAskedFrame = Time.FrameCount;
        _redrawDue = Time.Time + RedrawDelay;
    }

    private void DrawPathAgainPlz()
    {
        // By now the reached checkpoint has been destroyed.
        lineObject?.Destroy();
        var lr = Spares.Take()!;
        lineObject = lr.Owner;
        lineRenderer = lr;
        Redraw(VehicleController.GetActivePlayer(Runtime)?.Owner);
    }

    /// <summary>
    /// Every entry up to the last checkpoint that no longer exists moves to the bus (a checkpoint
    /// skipped on the way is dropped too); those entries then name the bus, so later redraws start
    /// the line where the bus is then. The point count never changes.
    /// </summary>
    internal void Redraw(SceneObject? bus)
    {
        EnsureBuffer();
        if (bus != null)
        {
            int lastGone = -1;
            for (int i = 0; i < checkpoints.Count; i++)
                if (IsGone(checkpoints[i])) lastGone = i;
            for (int j = 0; j <= lastGone; j++) checkpoints[j] = bus;
        }
        for (int i = 0; i < checkpoints.Count; i++)
        {
            var cp = checkpoints[i];
            // Without a bus a passed checkpoint keeps its last place rather than breaking the line.
            _points[i] = cp?.Position ?? (i > 0 ? _points[i - 1] : Vector3.Zero);
        }
        lineRenderer?.SetPoints(_points);
    }

    private static bool IsGone(SceneObject? o) => o == null || o.IsDestroyed || o.IsPendingDestroy;

    private void CreateLine(string name)
    {
        var lr = NewLine(name, active: true);
        lr.Owner.Tag = PathTag;
        lineObject = lr.Owner;
        lineRenderer = lr;
    }

    private LineRenderer NewLine(string name, bool active)
    {
        var o = Owner.Scene.CreateObject(name);
        o.SetActive(active);
        o.Layer = GameLayers.MiniMap;
        var lr = o.AddComponent<LineRenderer>();
        lr.StartWidth = LineWidth;
        lr.EndWidth = LineWidth;
        lr.Color = rendererMaterial;
        return lr;
    }

    private LineRenderer NewSpare()
    {
        EnsureBuffer();
        var lr = NewLine("New Path", active: false);
        // Room for the route's points, so the first fill does not grow the list.
        lr.SetPoints(_points);
        lr.Clear();
        return lr;
    }

    private void DressTaken(LineRenderer lr)
    {
        var o = lr.Owner;
        o.Name = "New Path";
        o.Tag = PathTag;
        lr.Color = rendererMaterial;
    }

    private void EnsureBuffer()
    {
        if (_points.Length != checkpoints.Count) _points = new Vector3[checkpoints.Count];
    }
}
