/*
 * Draws line ribbons, camera-facing particles and rain through rlgl's immediate mode, building the
 * vertices anew on each call. Lines and particles are filtered by the camera's layer mask and
 * drawn with backface culling off, which is restored afterwards. Each method flushes its own batch
 * before returning and adds one to Batch2D if it drew.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using Raylib_cs;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>Immediate-mode 3D extras drawn inside a camera pass: line ribbons, particles and rain.</summary>
internal sealed class EffectsRenderer
{
    /// <summary>
    /// Raises ribbons along world Y, whatever their direction, to keep them clear of a surface they
    /// lie on.
    /// </summary>
    private const float LineLift = 0.06f;

    public void DrawLines(ComponentSet<LineRenderer> set, int mask, DrawStats stats)
    {
        var items = set.Items;
        if (items.Count == 0) return;
        bool any = false;
        for (int li = 0; li < items.Count; li++)
        {
            var line = items[li];
            var pts = line.Points;
            if (pts.Count < 2 || ((mask >> line.Owner.Layer) & 1) == 0) continue;
            // Culling changes only once something visible turns up, so a call with nothing to draw
            // touches neither GPU state nor stats.
            if (!any) { Rlgl.DisableBackfaceCulling(); any = true; }
            float total = 0f;
            for (int i = 1; i < pts.Count; i++) total += Vector3.Distance(pts[i - 1], pts[i]);
            if (total <= 1e-5f) continue;
            var col = Renderer.ToRl(line.Color);
            float run = 0f;
            for (int i = 1; i < pts.Count; i++)
            {
                var a = pts[i - 1]; var b = pts[i];
                float seg = Vector3.Distance(a, b);
                if (seg <= 1e-5f) continue;
                // Width follows distance run, not point number: from width 1 to 0, a point a
                // quarter of the way along gets 0.75.
                float wa = Width(line, run / total), wb = Width(line, (run + seg) / total);
                run += seg;
                var dir = b - a;
                var side = Vector3.Cross(dir, Vector3.UnitY);
                // A vertical segment has no horizontal perpendicular (the cross product is near
                // zero), and normalising it would give NaN, so X stands in.
                if (side.LengthSquared() < 1e-10f) side = Vector3.UnitX; else side = Vector3.Normalize(side);
                var lift = new Vector3(0f, LineLift, 0f);
                var a0 = a + lift - side * (wa * 0.5f); var a1 = a + lift + side * (wa * 0.5f);
                var b0 = b + lift - side * (wb * 0.5f); var b1 = b + lift + side * (wb * 0.5f);
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                V(a0); V(b0); V(b1);
                V(a0); V(b1); V(a1);
                Rlgl.End();
            }
        }
        if (any)
        {
            // rlgl only queues vertices until a flush, so they must be drawn before culling comes
            // back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            stats.Batch2D++;
        }
    }

    private static float Width(LineRenderer l, float t) => l.StartWidth + (l.EndWidth - l.StartWidth) * t;

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void DrawParticles(ComponentSet<ParticleBurst> set, int mask, Vector3 camRight, Vector3 camUp, DrawStats stats)
    {
        var items = set.Items;
        bool any = false;
        for (int bi = 0; bi < items.Count; bi++)
        {
            var burst = items[bi];
            if (burst.AliveCount == 0 || ((mask >> burst.Owner.Layer) & 1) == 0) continue;
            if (!any) { Rlgl.DisableBackfaceCulling(); any = true; }
            for (int i = 0; i < burst.Capacity; i++)
            {
                // Slots of dead particles are skipped, so the loop covers the capacity and not
                // AliveCount.
                if (!burst.TryGetParticle(i, out var p, out var c, out float size)) continue;
                var col = Renderer.ToRl(c);
                // Half-size steps along the camera's right and up axes make a square that faces
                // the viewer.
                var r = camRight * (size * 0.5f); var u = camUp * (size * 0.5f);
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                V(p - r - u); V(p + r - u); V(p + r + u);
                V(p - r - u); V(p + r + u); V(p - r + u);
                Rlgl.End();
            }
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            stats.Batch2D++;
        }
    }

    /// <summary>Falling streaks in a box that follows the camera; positions are a hash of the drop's index.</summary>
    public void DrawRain(Vector3 eye, float time, int quality, DrawStats stats)
    {
        int drops = quality <= 0 ? 250 : quality == 1 ? 450 : 700;
        const float half = 22f, height = 18f, speed = 14f;
        var slant = new Vector3(0.08f, -1f, 0.03f) * 0.9f;
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(190, 200, 215, 150);
        for (int i = 0; i < drops; i++)
        {
            uint h = Hash((uint)i);
            // Three separate 10-bit slices of the hash give x, z and fall offset, each from 0 to
            // 1, the same in every frame.
            float fx = (h & 0x3FF) / 1023f, fz = ((h >> 10) & 0x3FF) / 1023f, fo = ((h >> 20) & 0x3FF) / 1023f;
            // Cells snap to a 2*half grid so drops do not slide with the camera.
            float x = Snap(eye.X, fx, half), z = Snap(eye.Z, fz, half);
            // The drop wraps every 18 units: at time 1 with fo 0.5, 14 + 9 = 23 wraps to 5, which
            // is 4 above the eye.
            float fall = (time * speed + fo * height) % height;
            float y = eye.Y + height * 0.5f - fall;
            var top = new Vector3(x, y, z);
            var bottom = top + slant;
            Rlgl.CheckRenderBatchLimit(2);
            V(top); V(bottom);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        stats.Batch2D++;
    }

    /// <summary>
    /// Picks the copy of the drop, repeated every 2*half, that lies within half of the centre. With
    /// half 22 and f 0.25, centre 10 gives 11 and centre 40 gives 55; between such jumps the drop
    /// stays put in the world.
    /// </summary>
    private static float Snap(float centre, float f, float half)
    {
        float size = 2f * half;
        float local = f * size;
        float origin = MathF.Floor((centre - half - local) / size) * size + size;
        return origin + local;
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return x;
    }
}
