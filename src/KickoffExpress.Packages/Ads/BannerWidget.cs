/*
 * Draws one banner view as a button whose parts are all built in the constructor and left
 * inactive. The view then drives it: a loaded ad goes through SetCreative, which only repaints and
 * rewrites those parts, and SetShown switches the root object with everything under it. Clicks
 * travel the other way, from the button to the view's Click. Layout is settled at construction
 * from the view's size, so a new creative never moves or resizes anything.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;

namespace KickoffExpress.Packages.Ads;

/// <summary>A banner view on screen: a clickable box with the ad's headline (and, when tall enough, its text and button label).</summary>
internal sealed class BannerWidget
{
    private readonly SceneObject _root;
    private readonly Image _back;
    private readonly Image _accent;
    private readonly Text _headline;
    /// <summary>
    /// Null, like the button label, when the box is under 120 units high, so SetCreative checks
    /// both before writing.
    /// </summary>
    private readonly Text? _body;
    private readonly Text? _cta;
    private readonly Text _tag;

    public BannerWidget(SceneObject parent, BannerView view)
    {
        // The view's own constructor is still running at this point; its size, position and ad
        // unit id are already set, so read nothing else from it here.
        var size = new Vector2(view.Size.Width, view.Size.Height);
        var anchor = AnchorOf(view.Position);
        var button = UIBuilder.Button(parent, "Banner " + view.AdUnitId, "", anchor, Vector2.Zero, size, view.Click, new Color(0.2f, 0.2f, 0.25f));
        _root = button.Owner;
        _back = _root.GetComponent<Image>()!;
        _back.CornerRadius = 0f;
        // A 320x50 view takes the low layout, an 8-unit accent down the side and a 260x44
        // headline; a 300x250 one gets the accent across its width, a 280-unit headline and a
        // 240-unit label box.
        bool tall = view.Size.Height >= 120;
        _accent = UIBuilder.Image(_root, "Accent", Color.White, Anchors.TopLeft, Vector2.Zero, tall ? new Vector2(size.X, 8f) : new Vector2(8f, size.Y));
        _accent.RaycastTarget = false;
        _tag = UIBuilder.Text(_root, "Tag", "Ad", 13, Color.White, Anchors.TopRight, new Vector2(-4f, tall ? 10f : 2f), new Vector2(60f, 16f), TextAnchor.UpperRight);
        if (tall)
        {
            _headline = UIBuilder.Text(_root, "Headline", "", 22, Color.White, Anchors.Top, new Vector2(0f, 30f), new Vector2(size.X - 20f, 60f));
            _body = UIBuilder.Text(_root, "Body", "", 15, Color.White, Anchors.Top, new Vector2(0f, 92f), new Vector2(size.X - 20f, 60f));
            var cta = UIBuilder.Image(_root, "Cta", Color.White, Anchors.Bottom, new Vector2(0f, -10f), new Vector2(size.X - 60f, 30f));
            cta.CornerRadius = 8f;
            cta.RaycastTarget = false;
            _cta = UIBuilder.Label(cta.Owner, "", 16, new Color(0.1f, 0.1f, 0.12f));
        }
        else
        {
            _headline = UIBuilder.Text(_root, "Headline", "", 17, Color.White, Anchors.Left, new Vector2(14f, 0f), new Vector2(size.X - 60f, size.Y - 6f), TextAnchor.MiddleLeft);
        }
        _root.SetActive(false);
    }

    /// <summary>
    /// A position without an arm of its own, including a number outside the enum, lands at the top.
    /// </summary>
    public static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Bottom => Anchors.Bottom,
        AdPosition.TopLeft => Anchors.TopLeft,
        AdPosition.TopRight => Anchors.TopRight,
        AdPosition.BottomLeft => Anchors.BottomLeft,
        AdPosition.BottomRight => Anchors.BottomRight,
        AdPosition.Center => Anchors.Center,
        _ => Anchors.Top,
    };

    public bool IsShown => _root.ActiveSelf;
    /// <summary>The box's rect as of the last layout (window pixels).</summary>
    public Rect ScreenRect => _root.GetComponent<RectTransform>()!.ScreenRect;
    public string Headline => _headline.Value;

    public void SetCreative(HouseAd ad, string adUnitId)
    {
        _back.Color = ad.Background;
        _accent.Color = ad.Accent;
        _headline.Value = ad.Headline;
        if (_body != null) _body.Value = ad.Body;
        if (_cta != null) _cta.Value = ad.CallToAction;
        // The tag follows the ad unit id, not the creative, and the prefix match is
        // case-sensitive.
        _tag.Value = adUnitId.StartsWith("kx-test/", StringComparison.Ordinal) ? "Test ad" : "Ad";
    }

    public void SetShown(bool shown) => _root.SetActive(shown);

    /// <summary>
    /// The view marks itself destroyed before calling this, and its later loads, shows and hides
    /// return early, so they don't touch the removed object.
    /// </summary>
    public void Destroy() => _root.Destroy();
}
