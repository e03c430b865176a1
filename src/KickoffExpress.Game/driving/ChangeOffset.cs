using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
namespace KickoffExpress.Game.Driving;

/// <summary>Scrolls a renderer's texture (water, moving road markings) towards negative offsets.</summary>
public sealed class ChangeOffset : Component
{
    /// <summary>The renderer whose texture scrolls.</summary>
    public MeshRenderer? mat;
    public bool isX;
    public bool isY;

    protected override void Update()
    {
        if (mat == null || (!isX && !isY)) return;
        float step = 0.1f * MathF.Min(1f, 3f * Time.DeltaTime);
        var o = mat.TextureOffset;
        if (isX) o.X = Wrap(o.X - step);
        if (isY) o.Y = Wrap(o.Y - step);
        mat.TextureOffset = o;
    }

    // The texture repeats every unit: keep the offset small so it never loses precision.
    private static float Wrap(float v) => v <= -1f ? v + 1f : v;
}
