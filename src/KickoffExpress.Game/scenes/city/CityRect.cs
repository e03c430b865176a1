/*
 * Holds the ground rectangle arithmetic for claiming and carving up land; sizes and tests assume
 * each Min is at or below its Max, which the constructor does not check.
 */
using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Game.Scenes.City;

/// <summary>An axis-aligned rectangle on the ground (x and z).</summary>
internal readonly record struct CityRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public bool IsEmpty => Width <= 0.05f || Depth <= 0.05f;
    public Vector3 Center(float y = 0f) => new((MinX + MaxX) * 0.5f, y, (MinZ + MaxZ) * 0.5f);

    /// <summary>
    /// Sorts each axis, so the points may be any two opposite corners.
    /// </summary>
    public static CityRect Around(Vector3 a, Vector3 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z));

    public CityRect Grown(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap, though Contains
    /// counts edge points as inside.
    /// </summary>
    public bool Overlaps(in CityRect o) => MinX < o.MaxX && MaxX > o.MinX && MinZ < o.MaxZ && MaxZ > o.MinZ;

    public bool Contains(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;

    public Bounds ToBounds(float y0, float y1) => new(new Vector3(MinX, y0, MinZ), new Vector3(MaxX, y1, MaxZ));

    /// <summary>This rectangle minus <paramref name="cut"/>, as up to four pieces.</summary>
    public void Subtract(in CityRect cut, List<CityRect> into)
    {
        if (!Overlaps(cut)) { into.Add(this); return; }
        // Full-width strips come first, so the side pieces are limited to z0..z1 and no pieces
        // overlap. Cutting 4..6 from 0..10 on both axes adds four; a cut covering everything adds
        // none.
        if (cut.MinZ > MinZ) into.Add(new CityRect(MinX, MinZ, MaxX, cut.MinZ));
        if (cut.MaxZ < MaxZ) into.Add(new CityRect(MinX, cut.MaxZ, MaxX, MaxZ));
        float z0 = MathF.Max(MinZ, cut.MinZ), z1 = MathF.Min(MaxZ, cut.MaxZ);
        if (cut.MinX > MinX) into.Add(new CityRect(MinX, z0, cut.MinX, z1));
        if (cut.MaxX < MaxX) into.Add(new CityRect(cut.MaxX, z0, MaxX, z1));
    }
}
