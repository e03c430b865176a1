using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Game.Ui;

/// <summary>
/// The look the menu and the career screens share: colours, text sizes and corner radii, in one
/// place so a screen of either scene matches the other.
/// </summary>
public static class Theme
{
    // ---- colours
    /// <summary>Titles, headings, highlights and progress bars.</summary>
    public static readonly Color Accent = new(1f, 0.76f, 0.16f);
    public static readonly Color Green = new(0.18f, 0.68f, 0.3f);
    public static readonly Color RedBtn = new(0.78f, 0.2f, 0.2f);
    public static readonly Color BlueBtn = new(0.16f, 0.45f, 0.85f);
    /// <summary>Buttons and backs that sit over the 3D view.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.45f);
    /// <summary>The full-screen shade behind a panel of the driving screen.</summary>
    public static readonly Color PanelShade = new(0.03f, 0.05f, 0.09f, 0.78f);
    /// <summary>The card a panel of the driving screen sits on.</summary>
    public static readonly Color CardColor = new(0.10f, 0.14f, 0.22f, 0.96f);
    /// <summary>The menu's shade: a little lighter, the showroom stays in view.</summary>
    public static readonly Color MenuShade = new(0.03f, 0.05f, 0.09f, 0.72f);
    public static readonly Color MenuCard = new(0.10f, 0.14f, 0.22f, 0.97f);
    /// <summary>Secondary text: subtitles, captions, hints.</summary>
    public static readonly Color Soft = new(0.8f, 0.85f, 0.92f);
    public static readonly Color LockShade = new(0.05f, 0.06f, 0.09f, 0.86f);
    /// <summary>The loading screens of both scenes.</summary>
    public static readonly Color LoadingBack = new(0.05f, 0.07f, 0.12f);
    /// <summary>Outline that lifts a title off the picture behind it.</summary>
    public static readonly Color TitleOutline = new(0f, 0f, 0f, 0.7f);

    // ---- text sizes
    public const int HeadingSize = 40;
    public const int BodySize = 24;
    public const int HintSize = 18;

    // ---- shapes
    public const float CardRadius = 18f;
}
