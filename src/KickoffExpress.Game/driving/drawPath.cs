using System.Numerics;
using KickoffExpress.Engine;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game;

/// <summary>
/// The route line on the minimap: a thick polyline through the level's checkpoints. When the bus
/// reaches a checkpoint (which removes itself) the line is drawn again from the bus, so the part
/// already driven disappears. The line object is tagged "path" and lives on the minimap layer.
/// </summary>
public sealed class drawPath : Component, IRouteLine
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

    protected override void Start()
    {
        CreateLine("Path");
        drawLine();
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
    public void DrawLineAgain() => StartRoutine(DrawPathAgainPlz());

    private IEnumerator<Wait> DrawPathAgainPlz()
    {
        // By the next frame the reached checkpoint has been destroyed.
        yield return Wait.Seconds(0.0001f);
        lineObject?.Destroy();
        CreateLine("New Path");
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
        var o = Owner.Scene.CreateObject(name);
        o.Tag = PathTag;
        o.Layer = Layers.MiniMap;
        var lr = o.AddComponent<LineRenderer>();
        lr.StartWidth = LineWidth;
        lr.EndWidth = LineWidth;
        lr.Color = rendererMaterial;
        lineObject = o;
        lineRenderer = lr;
    }

    private void EnsureBuffer()
    {
        if (_points.Length != checkpoints.Count) _points = new Vector3[checkpoints.Count];
    }
}
