using System.Numerics;

namespace KickoffExpress.Engine.Physics;

// Room for a camera: how far it may go from what it looks at before it would be inside a wall.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// How far from <paramref name="from"/> towards <paramref name="to"/> a camera of
    /// <paramref name="radius"/> can stand before it meets a solid collider on a layer of
    /// <paramref name="layerMask"/>: the full distance when the way is clear. Five rays fan out from
    /// <paramref name="from"/> to the camera spot and a ring round it, so a wall that the centre ray just
    /// misses still keeps the camera off. Posts no wider than <paramref name="thinSize"/> across (poles,
    /// lamps, tree trunks) are looked through: pulling in for every one that passes would make the
    /// camera jump.
    /// </summary>
    public float ClearDistance(Vector3 from, Vector3 to, float radius, int layerMask, Rigidbody? ignore, float thinSize = 0f)
    {
        var d = to - from;
        float len = d.Length();
        if (!(len > 1e-3f) || !float.IsFinite(len)) return len > 0f ? len : 0f;
        var dir = d / len;
        // Every ray below stays within two radii of the segment's ends: with no solid but thin posts
        // in that box, none can stop, and the way is clear without casting them.
        Sync();
        if (Registry.Count == 0) return len;
        var margin = new Vector3(2f * radius + 0.05f);
        var box = new Bounds(Vector3.Min(from, to) - margin, Vector3.Max(from, to) + margin);
        var skip = ignore != null ? Registry.Find(ignore) : null;
        if (!_rays.AnySolidIn(World, box, layerMask, skip, thinSize)) return len;
        var side = Vector3.Cross(dir, Vector3.UnitY);
        if (side.LengthSquared() < 1e-4f) side = Vector3.UnitX;
        side = Vector3.Normalize(side);
        var lift = Vector3.Cross(side, dir);
        float best = len;
        for (int i = 0; i < 5; i++)
        {
            var end = i switch
            {
                0 => to,
                1 => to + side * radius,
                2 => to - side * radius,
                3 => to + lift * radius,
                _ => to - lift * radius,
            };
            var ray = end - from;
            float rayLen = ray.Length();
            if (rayLen < 1e-3f) continue;
            var rd = ray / rayLen;
            float hit = FirstSolid(from, rd, rayLen + radius, layerMask, ignore, thinSize);
            if (hit < 0f) continue;
            // Measured along the way to the camera spot, less the camera's own room.
            float along = hit * Vector3.Dot(rd, dir) - radius;
            if (along < best) best = along;
        }
        return MathF.Max(0f, best);
    }

    /// <summary>Distance to the first solid collider along a ray that is not a thin post, or -1.</summary>
    private float FirstSolid(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, Rigidbody? ignore, float thinSize)
    {
        float travelled = 0f;
        for (int k = 0; k < 4; k++)
        {
            if (!Raycast(origin, dir, maxDistance - travelled, layerMask, out var hit, ignore)) return -1f;
            var b = hit.Collider.WorldBounds;
            var size = b.Size;
            if (thinSize <= 0f || size.X > thinSize || size.Z > thinSize) return travelled + hit.Distance;
            // Through the post: go on from where the ray leaves its box.
            float exit = ExitDistance(b, hit.Point, dir) + 0.02f;
            travelled += hit.Distance + exit;
            origin = hit.Point + dir * exit;
            if (travelled >= maxDistance) return -1f;
        }
        return -1f;
    }

    private static float ExitDistance(in Bounds b, Vector3 p, Vector3 dir)
    {
        float t = float.MaxValue;
        if (dir.X > 1e-6f) t = MathF.Min(t, (b.Max.X - p.X) / dir.X); else if (dir.X < -1e-6f) t = MathF.Min(t, (b.Min.X - p.X) / dir.X);
        if (dir.Y > 1e-6f) t = MathF.Min(t, (b.Max.Y - p.Y) / dir.Y); else if (dir.Y < -1e-6f) t = MathF.Min(t, (b.Min.Y - p.Y) / dir.Y);
        if (dir.Z > 1e-6f) t = MathF.Min(t, (b.Max.Z - p.Z) / dir.Z); else if (dir.Z < -1e-6f) t = MathF.Min(t, (b.Min.Z - p.Z) / dir.Z);
        return t == float.MaxValue ? 0f : MathF.Max(0f, t);
    }
}
