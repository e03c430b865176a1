using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.Rendering;

public enum PostEffectKind
{
    /// <summary>Edges of the view darkened towards the corners.</summary>
    Vignette,
    /// <summary>A colour wash over the whole view (warm light, a cool night).</summary>
    Tint,
}

/// <summary>
/// A screen effect drawn over the view of the camera on the same object, while enabled, when the
/// quality level allows screen effects and the camera renders in high dynamic range.
/// </summary>
public sealed class PostEffect : Component
{
    public PostEffectKind Kind { get; set; }
    /// <summary>How strong: the vignette's darkness at the edges, the tint's opacity (0..1).</summary>
    public float Strength { get; set; } = 0.35f;
    /// <summary>The tint's colour (the vignette is black).</summary>
    public Color Color { get; set; } = new(1f, 0.85f, 0.6f);

    protected internal override void OnEnable() => Runtime.Set<PostEffect>().Add(this);
    protected internal override void OnDisable() => Runtime.Set<PostEffect>().Remove(this);
}
