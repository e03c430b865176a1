using System.Numerics;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// One square of a static chunk: a run of its index buffer (and of its far version's) whose triangles
/// lie within the sphere, so a chunk is culled square by square and drawn with no state change between them.
/// </summary>
internal readonly record struct StaticRange(Vector3 Center, float Radius, int Start, int Count, int FarStart, int FarCount);
