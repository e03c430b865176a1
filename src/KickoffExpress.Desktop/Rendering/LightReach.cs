using System.Numerics;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// Which of a pass's per-pixel lights reach a draw's bounding sphere, and the packing of just those
/// into the shader's first slots: a pixel then loops over the lights that can touch it, not all of them.
/// </summary>
internal static class LightReach
{
    /// <summary>Marks a light as shining all round in the cone list of <see cref="Mask"/>.</summary>
    public static readonly Vector4 AllRound = new(0f, 0f, 0f, -2f);

    /// <summary>
    /// Bit i set when light i (position, range in W) reaches the sphere; a spot light (cone: direction,
    /// cosine of the half angle in W; <see cref="AllRound"/> for a point light) only when the sphere
    /// also touches its cone, so a headlight skips all that lies behind or beside its beam.
    /// </summary>
    public static uint Mask(ReadOnlySpan<Vector4> lights, ReadOnlySpan<Vector4> cones, Vector3 centre, float radius)
    {
        uint mask = 0;
        for (int i = 0; i < lights.Length && i < 32; i++)
        {
            var l = lights[i];
            var v = centre - new Vector3(l.X, l.Y, l.Z);
            float reach = l.W + radius;
            float d2 = v.LengthSquared();
            if (d2 >= reach * reach) continue;
            var cone = cones[i];
            if (cone.W >= 0f && cone.W < 1f)
            {
                // Distance from the centre to the cone's surface is at least b*cos - a*sin
                // (a along the axis, b across it; equal beside the cone, less than to the apex behind it).
                float a = Vector3.Dot(v, new Vector3(cone.X, cone.Y, cone.Z));
                float b = MathF.Sqrt(MathF.Max(d2 - a * a, 0f));
                float sin = MathF.Sqrt(1f - cone.W * cone.W);
                if (b * cone.W - a * sin > radius) continue;
            }
            mask |= 1u << i;
        }
        return mask;
    }

    /// <summary>Copies the entries whose bits are set in order to the front of <paramref name="to"/>; returns how many.</summary>
    public static int Pack(uint mask, ReadOnlySpan<Vector4> from, Span<Vector4> to)
    {
        int n = 0;
        for (int i = 0; i < from.Length && i < 32; i++)
            if ((mask & (1u << i)) != 0) to[n++] = from[i];
        return n;
    }
}
