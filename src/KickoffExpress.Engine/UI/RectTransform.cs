using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Engine.UI;

/// <summary>
/// The layout of a UI object inside its parent's rect. All values are in the canvas's reference units
/// (a 1280x720 design), origin top-left, y down:
///  - <see cref="AnchorMin"/>/<see cref="AnchorMax"/>: fractions of the parent rect the corners stick to
///    (equal anchors: a fixed-size box; spread anchors: the box stretches with the parent);
///  - <see cref="Pivot"/>: the point of this rect (0..1) that <see cref="AnchoredPosition"/> places;
///  - <see cref="AnchoredPosition"/>: offset of the pivot from the anchor reference point;
///  - <see cref="SizeDelta"/>: size added to the anchors' span (the plain size when anchors are equal).
/// The canvas computes <see cref="ScreenRect"/> in window pixels every frame for the current window.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = Anchors.Center;
    public Vector2 AnchorMax { get; set; } = Anchors.Center;
    public Vector2 Pivot { get; set; } = Anchors.Center;
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Where the rect is on screen (window pixels), as of the last layout.</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>The canvas that laid this rect out last, or null when it is not under a canvas.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>A fixed-size box: anchor, pivot and position all relative to the same parent point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = anchor;
        AnchoredPosition = position; SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, leaving <paramref name="inset"/> reference units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = Anchors.Center;
        AnchoredPosition = Vector2.Zero; SizeDelta = new Vector2(-2f * inset);
        return this;
    }

    /// <summary>Fills the parent between the given anchors, inset by the offsets (left, top, right, bottom).</summary>
    public RectTransform StretchBetween(Vector2 anchorMin, Vector2 anchorMax, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(left, top);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>This rect inside <paramref name="parent"/> (pixels) at a canvas scale of <paramref name="scale"/> pixels per unit.</summary>
    public Rect ComputeRect(Rect parent, float scale)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ay0 = parent.Y + AnchorMin.Y * parent.Height;
        float ax1 = parent.X + AnchorMax.X * parent.Width, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = MathF.Max(0f, ax1 - ax0 + SizeDelta.X * scale);
        float h = MathF.Max(0f, ay1 - ay0 + SizeDelta.Y * scale);
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X * scale;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y * scale;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}
