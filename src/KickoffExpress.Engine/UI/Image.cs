namespace KickoffExpress.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally textured by a named sprite, optionally only partly drawn
/// (<see cref="ImageType.Filled"/> with a fill amount). Panels are images too.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Name of a pattern the host knows ("checker", "stripes", "dots", "windows"...: the renderer's procedural
    /// textures), tinted by <see cref="Graphic.Color"/>; null for a plain colour. An unknown name is logged once and drawn plain.</summary>
    public string? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1 of the image drawn when <see cref="Type"/> is Filled.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.
    /// Radial: 0 starts at the top, 1 right, 2 bottom, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>Rounded corners, in reference units (0 = square).</summary>
    public float CornerRadius { get; set; }
}
