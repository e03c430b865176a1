using KickoffExpress.Engine.Rendering;
using System.Numerics;

namespace KickoffExpress.Engine.UI;

/// <summary>Draws an outline around the image or text of its object while enabled.</summary>
public sealed class Outline : UIComponent
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>Thickness (x, y) in reference units.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, 2f);
}
