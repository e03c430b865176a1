using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using System.Numerics;

namespace KickoffExpress.Engine.UI;

/// <summary>
/// Root of a screen-space UI. Its descendants with a <see cref="RectTransform"/> are laid out in a
/// reference resolution (1280x720 by default) scaled to the window, matching width and height by
/// <see cref="MatchWidthOrHeight"/> (0 = width, 1 = height). Draw order is hierarchy order: a later
/// sibling (and every child) is drawn over an earlier one; canvases draw in ascending
/// <see cref="SortOrder"/>. A canvas under another canvas is laid out as part of it.
/// A <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas with a <see cref="WorldCamera"/> lives in
/// that camera's viewport instead of the window: it is laid out and hit-tested inside the viewport
/// rect (the reference resolution scaled to the viewport), drawn right after that camera's view (so
/// later cameras and every overlay draw over it) and hidden while the camera is not live. Without a
/// camera it behaves exactly as an overlay.
/// </summary>
public sealed class Canvas : Component
{
    private static int s_sequence;
    private readonly List<RectTransform> _nodes = new();
    private int _sequence;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>False: one reference unit is one pixel whatever the window size.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;

    /// <summary>The camera a camera-space canvas belongs to; ignored by overlays.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Laid out in and drawn over <see cref="WorldCamera"/>'s view rather than the whole window.</summary>
    public bool IsCameraSpace => RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera != null;

    /// <summary>A camera-space canvas whose camera is not live: as of the last layout it has no rects to draw or hit.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>Pixels per reference unit, as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;
    public Rect ScreenRect { get; private set; }
    /// <summary>Active laid-out rects in draw order (parents before children, earlier siblings first).</summary>
    public IReadOnlyList<RectTransform> Nodes => _nodes;

    /// <summary>True when no ancestor carries a canvas (only root canvases lay out and draw).</summary>
    public bool IsRoot => Owner.Parent?.GetComponentInParent<Canvas>() == null;

    protected internal override void Awake() => _sequence = Interlocked.Increment(ref s_sequence);
    protected internal override void OnEnable() => Runtime.Set<Canvas>().Add(this);
    protected internal override void OnDisable() => Runtime.Set<Canvas>().Remove(this);

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Lays out every active rect under this canvas for a window of <paramref name="screenSize"/> pixels.</summary>
    public void Layout(Vector2 screenSize)
    {
        _nodes.Clear();
        var area = new Rect(0f, 0f, screenSize.X, screenSize.Y);
        IsHidden = false;
        if (IsCameraSpace)
        {
            var cam = WorldCamera!;
            if (!cam.IsLive)
            {
                IsHidden = true;
                ScreenRect = default;
                return;
            }
            area = cam.PixelRect(screenSize.X, screenSize.Y);
        }
        Scale = ScaleWithScreenSize ? ComputeScale(area.Size, ReferenceResolution, MatchWidthOrHeight) : 1f;
        ScreenRect = area;
        var own = Owner.GetComponent<RectTransform>();
        if (own != null)
        {
            own.ScreenRect = ScreenRect;
            own.Canvas = this;
            _nodes.Add(own);
        }
        LayoutChildren(Owner, ScreenRect);
    }

    private void LayoutChildren(SceneObject parent, Rect parentRect)
    {
        var kids = parent.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.ActiveInHierarchy || c.IsPendingDestroy) continue;
            var rt = c.GetComponent<RectTransform>();
            var rect = parentRect;
            if (rt != null && rt.Enabled)
            {
                rect = rt.ComputeRect(parentRect, Scale);
                rt.ScreenRect = rect;
                rt.Canvas = this;
                _nodes.Add(rt);
            }
            LayoutChildren(c, rect);
        }
    }

    /// <summary>
    /// Live root canvases in draw order: camera-space ones first (they are drawn with their camera's
    /// view: by camera depth, then sort order), then the rest in ascending sort order; ties in
    /// creation order.
    /// </summary>
    public static void CollectRoots(ComponentSet<Canvas> set, List<Canvas> into)
    {
        into.Clear();
        var items = set.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsRoot) into.Add(items[i]);
        // Insertion sort: few canvases, no allocation.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && Before(c, into[j])) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b)
    {
        bool ca = a.IsCameraSpace, cb = b.IsCameraSpace;
        if (ca != cb) return ca;
        if (ca && a.WorldCamera!.Depth != b.WorldCamera!.Depth) return a.WorldCamera.Depth < b.WorldCamera.Depth;
        return a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a._sequence < b._sequence;
    }
}
