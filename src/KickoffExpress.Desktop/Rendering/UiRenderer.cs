/*
 * Draws the collected canvases with raylib and caches text layout between frames. BeginFrame must
 * run first, as it advances the frame counter and fills the canvas list that DrawCameraCanvases
 * and Draw both walk. Those two lay out a canvas, then pass its nodes to DrawNode, which picks a
 * drawing helper by component type. Both passes turn backface culling off while they draw and back
 * on afterwards, and share the last texture id used for batch counting. Draw ends by pruning the
 * text cache, so it should run even on frames without canvases.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = KickoffExpress.Engine.Rendering.Camera;
using Color = KickoffExpress.Engine.Rendering.Color;
using Image = KickoffExpress.Engine.UI.Image;
using Rect = KickoffExpress.Engine.UI.Rect;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// Draws the UI model: root canvases in sort order, each one's laid-out rects in hierarchy order
/// (images, texts, sliders, toggles, outlines), and a focus ring around the keyboard selection.
/// Camera-space canvases are drawn with their camera's view (<see cref="DrawCameraCanvases"/>),
/// overlays after every camera (<see cref="Draw"/>).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly TextureFactory _textures;
    private readonly DrawStats _stats;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Keyed by the identity of the Text or Toggle drawn, so two components with equal content
    /// still get separate blocks.
    /// </summary>
    private readonly Dictionary<object, TextBlock> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    /// <summary>
    /// Reused by DrawRadial for its edge points; 64 points allow at most 63 triangles.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[64];
    private long _frame;
    /// <summary>
    /// Texture id last passed to Tex. It goes back to 0 where a pass starts or a clip ends, so the
    /// next nonzero id counts as a change.
    /// </summary>
    private uint _lastTexture;

    public UiRenderer(FontSet fonts, TextureFactory textures, DrawStats stats)
    {
        _fonts = fonts; _textures = textures; _stats = stats;
    }

    public static readonly Color FocusColor = new(1f, 0.82f, 0.15f);

    /// <summary>Once a frame, before any camera draws: the root canvases in draw order.</summary>
    public void BeginFrame(Runtime rt)
    {
        _frame++;
        Canvas.CollectRoots(rt.Set<Canvas>(), _canvases);
    }

    /// <summary>
    /// Right after <paramref name="cam"/>'s view: the camera-space canvases of that camera, laid out in
    /// its viewport and clipped to it, so later cameras and the overlays draw over them.
    /// </summary>
    public void DrawCameraCanvases(Camera cam, int width, int height)
    {
        bool begun = false;
        var screen = new Vector2(width, height);
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            // Skipped before Layout, so a canvas is not laid out against the viewport of a camera
            // it doesn't belong to.
            if (!canvas.IsCameraSpace || canvas.WorldCamera != cam) continue;
            canvas.Layout(screen);
            var area = canvas.ScreenRect;
            // Tested only after Layout, because the rect is read from its result and a hidden
            // canvas must still be laid out.
            if (canvas.IsHidden || canvas.Nodes.Count == 0 || area.Width <= 0f || area.Height <= 0f) continue;
            // Done once, at the first canvas that really draws, so a camera without any costs no
            // flush. Pending geometry is flushed before culling changes, since the batch is drawn
            // with whatever state is set at flush time.
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                _lastTexture = 0;
                begun = true;
            }
            BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
            var nodes = canvas.Nodes;
            for (int i = 0; i < nodes.Count; i++) DrawNode(nodes[i], canvas.Scale);
            EndScissorMode(); // draws the batch before the clip goes
            _lastTexture = 0;
            _stats.Batch2D++;
        }
        // No flush is needed here: the last EndScissorMode already drew everything queued while
        // culling was off.
        if (begun) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>After every camera: the overlay canvases (and camera-space ones that name no camera) over the whole window.</summary>
    public void Draw(int width, int height)
    {
        // Pruning still runs with no canvases, otherwise the blocks of an interface that is gone
        // would stay in the cache.
        if (_canvases.Count == 0) { Prune(); return; }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _lastTexture = 0;
        var screen = new Vector2(width, height);
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (canvas.IsCameraSpace)
            {
                // Drawn with its camera; one whose camera is off still lays out, to let go of its rects.
                if (canvas.WorldCamera is { IsLive: false }) canvas.Layout(screen);
                continue;
            }
            canvas.Layout(screen);
            var nodes = canvas.Nodes;
            for (int i = 0; i < nodes.Count; i++) DrawNode(nodes[i], canvas.Scale);
        }
        // Flushes while culling is still off; this pass has no scissor end to do it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _stats.Batch2D++;
        Prune();
    }

    /// <summary>
    /// Works in two passes over the components. The first finds the first enabled Selectable and
    /// Outline, which may sit after the components they affect; the second draws in list order
    /// using that tint and outline.
    /// </summary>
    private void DrawNode(RectTransform node, float scale)
    {
        var comps = node.Owner.Components;
        var rect = node.ScreenRect;
        Selectable? sel = null;
        Outline? outline = null;
        for (int k = 0; k < comps.Count; k++)
        {
            if (!comps[k].Enabled) continue;
            if (comps[k] is Selectable s && sel == null) sel = s;
            else if (comps[k] is Outline o && outline == null) outline = o;
        }
        var tint = sel != null ? sel.CurrentTint : Color.White;
        // Decides who gets the outline. With Image, Text, Outline only the image is outlined; with
        // Text before Image both are. It is set even when DrawImage returns early, for example at
        // alpha 0, and the image's outline is drawn then too.
        bool drewImage = false;
        for (int k = 0; k < comps.Count; k++)
        {
            var comp = comps[k];
            if (!comp.Enabled) continue;
            switch (comp)
            {
                case Image img:
                    DrawImage(img, rect, scale, Mul(img.Color, tint));
                    if (outline != null) DrawRectOutline(rect, outline, scale, img.CornerRadius);
                    drewImage = true;
                    break;
                case Text txt:
                    DrawText(txt, rect, scale, outline != null && !drewImage ? outline : null);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect, scale, tint);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle, rect, scale, tint);
                    break;
            }
        }
        if (sel != null && sel.IsSelected) DrawFocus(rect, scale);
    }

    /// <summary>
    /// Multiplies channel by channel, alpha included, so a tint of all ones changes nothing and a
    /// tint alpha of 0.5 halves the opacity.
    /// </summary>
    private static Color Mul(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Binds nothing; it only counts a batch when the texture id differs from the previous one.
    /// Call it before the matching draw, with 1 for plain shapes, to keep the statistics in step.
    /// </summary>
    private void Tex(uint id)
    {
        if (id == _lastTexture) return;
        _lastTexture = id;
        _stats.Batch2D++;
    }

    private static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Converts a pixel radius to raylib's 0..1 roundness, a fraction of half the shorter side. For
    /// a 100x40 rect, radius 10 gives 2 * 10 / 40 = 0.5, and radius 30 gives 1.5, clamped to 1. An
    /// empty rect gives 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(Rect r, float radiusPx)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0f ? 0f : Math.Clamp(2f * radiusPx / m, 0f, 1f);
    }

    private void DrawImage(Image img, Rect rect, float scale, Color color)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var col = Renderer.ToRl(color);
        // FillAmount matters only for the Filled type. At 1 or more the partial-fill branches are
        // skipped and the whole rect is drawn.
        float f = img.Type == ImageType.Filled ? img.FillAmount : 1f;
        if (f <= 0f) return;
        bool hasSprite = _textures.TryGet(img.Sprite, out var tex);

        // Returns before the sprite branch, so a partial radial fill is a fan of flat colour.
        if (img.Type == ImageType.Filled && f < 1f && img.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(rect, f, img.FillOrigin, img.FillClockwise, col);
            return;
        }
        // The target rect and the texture range shrink together, so a partial fill crops the
        // sprite instead of squeezing it. A horizontal fill of 0.25 on a 200 wide rect with origin
        // 1 draws the right 50 pixels with u from 0.75 to 1.
        var part = rect;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (img.Type == ImageType.Filled && f < 1f)
        {
            if (img.FillMethod == FillMethod.Horizontal)
            {
                float w = rect.Width * f;
                part = img.FillOrigin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                if (img.FillOrigin == 1) u0 = 1f - f; else u1 = f;
            }
            else
            {
                // Origin 1 fills from the top, any other from the bottom. At 0.25 of an 80 high
                // rect, the bottom 20 pixels show v from 0.75 to 1.
                float h = rect.Height * f;
                part = img.FillOrigin == 1 ? new Rect(rect.X, rect.Y, rect.Width, h) : new Rect(rect.X, rect.YMax - h, rect.Width, h);
                if (img.FillOrigin == 1) v1 = f; else v0 = 1f - f;
            }
        }
        if (hasSprite)
        {
            Tex(tex.Id);
            var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
            DrawTexturePro(tex, src, R(part), Vector2.Zero, 0f, col);
            return;
        }
        Tex(1);
        // Roundness is worked out from the filled part, not the full rect, so a thin sliver is
        // rounded up to its own half width. Radii up to half a pixel use a plain rectangle.
        float radius = img.CornerRadius * scale;
        if (radius > 0.5f) DrawRectangleRounded(R(part), Roundness(part, radius), 8, col);
        else DrawRectangleRec(R(part), col);
    }

    /// <summary>
    /// Fans triangles from the centre to points on the rect's edge. Origins 0 to 3 start at the
    /// top, right, bottom and left; a clockwise 0.25 from origin 0 covers top to right.
    /// </summary>
    private void DrawRadial(Rect rect, float f, int origin, bool clockwise, Raylib_cs.Color col)
    {
        Tex(1);
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        // Screen y points down, so a growing angle turns clockwise on screen.
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathUtil.Deg2Rad;
        float sweep = MathF.Tau * f * (clockwise ? 1f : -1f);
        // Finer for larger fills: 0.25 gives 16 steps. The upper clamp leaves room for the steps +
        // 1 points written to _fan.
        int steps = Math.Clamp((int)(f * 60f) + 1, 1, _fan.Length - 1);
        for (int i = 0; i <= steps; i++)
        {
            float a = start + sweep * i / steps;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            // Distance along the ray to the nearest side. With half sizes 100 and 50 at 45
            // degrees, the candidates are about 141 and 71, so the point lies on the horizontal
            // side. The 1e-6 tests avoid dividing by almost zero on rays parallel to a side.
            float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
            _fan[i] = new Vector2(c.X + dx * t, c.Y + dy * t);
        }
        // The winding flips with the fill direction; both directions show because the calling pass
        // has culling off.
        for (int i = 0; i < steps; i++) DrawTriangle(c, _fan[i], _fan[i + 1], col);
    }

    /// <summary>
    /// One thickness serves all sides: the larger effect distance, scaled, and at least 1 pixel.
    /// The rect grows by it on each side, so thickness 2 turns 100x40 into 104x44, and the corner
    /// radius grows equally to stay concentric.
    /// </summary>
    private void DrawRectOutline(Rect rect, Outline o, float scale, float cornerRadius)
    {
        float t = MathF.Max(1f, MathF.Max(o.EffectDistance.X, o.EffectDistance.Y) * scale);
        var r = new Rect(rect.X - t, rect.Y - t, rect.Width + 2f * t, rect.Height + 2f * t);
        var col = Renderer.ToRl(o.EffectColor);
        Tex(1);
        float radius = cornerRadius * scale;
        if (radius > 0.5f) DrawRectangleRoundedLinesEx(R(r), Roundness(r, radius + t), 8, t, col);
        else DrawRectangleLinesEx(R(r), t, col);
    }

    /// <summary>
    /// Fetches or creates the block and stamps it with this frame, which Prune reads. Callers must
    /// call Ensure before drawing, since a new block has no layout yet.
    /// </summary>
    private TextBlock Block(object key)
    {
        if (!_texts.TryGetValue(key, out var b)) _texts[key] = b = new TextBlock();
        b.LastUsedFrame = _frame;
        return b;
    }

    private void DrawText(Text txt, Rect rect, float scale, Outline? outline)
    {
        // Leaves before Block is called, so an empty or transparent text creates no cache entry.
        if (txt.Value.Length == 0 || txt.Color.A <= 0f) return;
        float px = MathF.Max(6f, txt.FontSize * scale);
        var font = _fonts.For(px);
        var block = Block(txt);
        block.Ensure(txt.Value, font, px, rect.Width, txt.Wrap);
        // The alignment is read as a grid with three columns per row: value 5 is column 5 % 3 = 2,
        // row 5 / 3 = 1. Reordering the enum would move texts.
        int a = (int)txt.Alignment;
        Tex(font.Texture.Id);
        if (outline != null)
        {
            // The outline is four copies shifted diagonally, drawn first so the real text covers
            // their middle. An X distance of 2 at scale 1 shifts by 1.2 pixels, and the shift is
            // never below 1.
            float d = MathF.Max(1f, outline.EffectDistance.X * scale * 0.6f);
            var oc = Renderer.ToRl(outline.EffectColor);
            block.Draw(font, rect, a % 3, a / 3, oc, new Vector2(-d, -d));
            block.Draw(font, rect, a % 3, a / 3, oc, new Vector2(d, -d));
            block.Draw(font, rect, a % 3, a / 3, oc, new Vector2(-d, d));
            block.Draw(font, rect, a % 3, a / 3, oc, new Vector2(d, d));
        }
        block.Draw(font, rect, a % 3, a / 3, Renderer.ToRl(txt.Color), Vector2.Zero);
    }

    private void DrawSlider(Slider s, Rect rect, float scale, Color tint)
    {
        Tex(1);
        bool horizontal = s.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        // The track takes 36% of the size across the slider and is centred there: 18 pixels for a
        // height of 50.
        float thick = (horizontal ? rect.Height : rect.Width) * 0.36f;
        Rect track = horizontal
            ? new Rect(rect.X, rect.Center.Y - thick * 0.5f, rect.Width, thick)
            : new Rect(rect.Center.X - thick * 0.5f, rect.Y, thick, rect.Height);
        DrawRectangleRounded(R(track), 1f, 8, Renderer.ToRl(Mul(s.BackgroundColor, tint)));
        Vector2 handle;
        Rect fill;
        // The handle sits on the moving end of the fill. For a track from 100 to 300 at 0.25,
        // LeftToRight puts it at 150 and RightToLeft at 250. The default case grows downwards, as
        // screen y does.
        switch (s.Direction)
        {
            case SliderDirection.LeftToRight: fill = track with { Width = track.Width * t }; handle = new(track.X + track.Width * t, track.Center.Y); break;
            case SliderDirection.RightToLeft: fill = new Rect(track.XMax - track.Width * t, track.Y, track.Width * t, track.Height); handle = new(fill.X, track.Center.Y); break;
            case SliderDirection.BottomToTop: fill = new Rect(track.X, track.YMax - track.Height * t, track.Width, track.Height * t); handle = new(track.Center.X, fill.Y); break;
            default: fill = track with { Height = track.Height * t }; handle = new(track.Center.X, track.Y + track.Height * t); break;
        }
        if (t > 0f) DrawRectangleRounded(R(fill), 1f, 8, Renderer.ToRl(Mul(s.FillColor, tint)));
        // The handle spans the full size across the slider, so at either end half of it reaches
        // past the track. The inner disc at 86% leaves a translucent dark rim.
        float hr = (horizontal ? rect.Height : rect.Width) * 0.5f;
        DrawCircleV(handle, hr, new Raylib_cs.Color(0, 0, 0, 60));
        DrawCircleV(handle, hr * 0.86f, Renderer.ToRl(Mul(s.HandleColor, tint)));
    }

    private void DrawToggle(Toggle t, Rect rect, float scale, Color tint)
    {
        Tex(1);
        float size = MathF.Min(rect.Height, 40f * scale);
        var box = new Rect(rect.X, rect.Center.Y - size * 0.5f, size, size);
        DrawRectangleRounded(R(box), 0.25f, 6, Renderer.ToRl(Mul(t.BoxColor, tint)));
        if (t.IsOn)
        {
            var col = Renderer.ToRl(t.CheckColor);
            float w = MathF.Max(2f, size * 0.14f);
            // Tick corners as fractions of the box, so the mark scales with it: a short stroke
            // down to p1, then a longer one up to p2.
            var p0 = new Vector2(box.X + size * 0.22f, box.Y + size * 0.52f);
            var p1 = new Vector2(box.X + size * 0.42f, box.Y + size * 0.72f);
            var p2 = new Vector2(box.X + size * 0.80f, box.Y + size * 0.28f);
            DrawLineEx(p0, p1, w, col);
            DrawLineEx(p1, p2, w, col);
        }
        if (t.Label.Length == 0) return;
        float px = MathF.Max(6f, size * 0.6f);
        var font = _fonts.For(px);
        var block = Block(t);
        // The label takes what is left after the box and a gap of 0.35 box sizes. A 40 pixel box
        // in a 200 wide rect leaves 200 - 40 - 14 = 146; the width stops at 0 when the box fills
        // the rect.
        var labelRect = new Rect(box.XMax + size * 0.35f, rect.Y, MathF.Max(0f, rect.XMax - box.XMax - size * 0.35f), rect.Height);
        block.Ensure(t.Label, font, px, labelRect.Width, wrap: false);
        Tex(font.Texture.Id);
        block.Draw(font, labelRect, 0, 1, Raylib_cs.Color.White, Vector2.Zero);
    }

    /// <summary>
    /// Grows the rect by twice the line thickness on each side, so the ring stands clear of the
    /// control: at scale 1, 100x40 becomes 112x52.
    /// </summary>
    private void DrawFocus(Rect rect, float scale)
    {
        Tex(1);
        float t = MathF.Max(2f, 3f * scale);
        var r = new Rect(rect.X - 2f * t, rect.Y - 2f * t, rect.Width + 4f * t, rect.Height + 4f * t);
        DrawRectangleRoundedLinesEx(R(r), Roundness(r, 12f * scale), 8, t, Renderer.ToRl(FocusColor));
    }

    /// <summary>
    /// Works only on frames whose number divides by 300, to keep the cache scan off the other
    /// frames. Keys are gathered first, then each block is disposed before its entry, the cache's
    /// reference to it, is removed.
    /// </summary>
    private void Prune()
    {
        if (_frame % 300 != 0) return;
        _stale.Clear();
        // Blocks of destroyed texts go (a scene load destroys its interface); a text hidden for a
        // while keeps its block, so showing a notice again builds nothing mid-drive.
        foreach (var (k, b) in _texts)
            if (k is Component c ? c.Owner.IsDestroyed : _frame - b.LastUsedFrame > 300) _stale.Add(k);
        foreach (var k in _stale)
        {
            _texts[k].Dispose();
            _texts.Remove(k);
        }
    }

    /// <summary>
    /// Frees only the text blocks made here; the fonts and textures were passed in and are left
    /// alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var b in _texts.Values) b.Dispose();
        _texts.Clear();
    }
}
