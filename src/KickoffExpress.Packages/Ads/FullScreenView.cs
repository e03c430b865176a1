/*
 * Builds one set of UI objects under the given canvas, keeps it hidden, and refills it for each ad
 * instead of building it again. Both public ways of opening lead to one private method that resets
 * the state left by the ad before. The caller then passes Tick the total seconds since opening,
 * not the frame's step, and that moves the bus, the countdown and the close button. Clicks go
 * straight to the network, and the view neither decides when a reward is earned nor closes itself:
 * it waits for RewardEarned and Close.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Globalization;
using System.Numerics;

namespace KickoffExpress.Packages.Ads;

/// <summary>
/// The full-screen ad on screen: the ad's card with a bus driving across it, the "Ad" mark, and the
/// close button (after a short delay for interstitial and app-open ads; at once for a video, whose
/// countdown and progress bar say when the reward is earned). Texts are made once per ad, so a frame
/// on screen allocates nothing.
/// </summary>
internal sealed class FullScreenView
{
    private static readonly Vector2 CardSize = new(880f, 470f);
    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.07f, 0.96f);

    private readonly SceneObject _root;
    private readonly Image _card;
    private readonly Image _stripe;
    private readonly RectTransform _bus;
    private readonly Image _busBody;
    private readonly Text _tag, _headline, _body, _cta, _countdown, _closeLabel;
    private readonly SceneObject _close;
    private readonly SceneObject _progressBack;
    private readonly Image _progress;
    /// <summary>
    /// Countdown texts indexed by the seconds left. They depend on nothing else, so later videos
    /// reuse them, and the array only grows.
    /// </summary>
    private string[] _seconds = Array.Empty<string>();
    private bool _rewarded, _closeShown, _earned;
    private float _closeDelay, _videoSeconds;
    /// <summary>
    /// The second whose text is on screen; -1 matches no index, so the first Tick of a video writes
    /// its text.
    /// </summary>
    private int _shownSecond;

    public FullScreenView(AdNetwork network, SceneObject canvas)
    {
        _root = UIBuilder.Panel(canvas, "FullScreenAd", Backdrop).Owner;
        _card = UIBuilder.Image(_root, "Card", Color.White, Anchors.Center, new Vector2(0f, 10f), CardSize);
        _card.CornerRadius = 18f;
        var card = _card.Owner;
        _stripe = UIBuilder.Image(card, "Road", Color.White, Anchors.Bottom, new Vector2(0f, -120f), new Vector2(CardSize.X, 54f));
        _stripe.RaycastTarget = false;
        var bus = UIBuilder.Image(card, "Bus", Color.White, Anchors.BottomLeft, new Vector2(0f, -132f), new Vector2(190f, 64f));
        bus.CornerRadius = 10f;
        bus.RaycastTarget = false;
        _bus = bus.Rect;
        _busBody = bus;
        // The windows are children of the bus and move with it. Their left edges fall at 14, 56,
        // 98 and 140, so the last ends at 172, inside the 190 wide body.
        for (int i = 0; i < 4; i++)
        {
            var w = UIBuilder.Image(bus.Owner, "Window", new Color(0.75f, 0.88f, 1f), Anchors.TopLeft, new Vector2(14f + i * 42f, 10f), new Vector2(32f, 22f));
            w.RaycastTarget = false;
        }
        _tag = UIBuilder.Text(card, "Tag", "Ad", 18, Color.White, Anchors.TopLeft, new Vector2(18f, 14f), new Vector2(200f, 24f), TextAnchor.UpperLeft);
        _headline = UIBuilder.Text(card, "Headline", "", 46, Color.White, Anchors.Top, new Vector2(0f, 50f), new Vector2(CardSize.X - 80f, 110f));
        _body = UIBuilder.Text(card, "Body", "", 26, Color.White, Anchors.Top, new Vector2(0f, 165f), new Vector2(CardSize.X - 120f, 90f));
        // The handler belongs to the network and not to an ad, so this one button serves each ad
        // opened later without rewiring.
        var cta = UIBuilder.Button(card, "Cta", "", Anchors.Bottom, new Vector2(0f, -30f), new Vector2(320f, 64f), network.ClickFullScreen, Color.White);
        _cta = UIBuilder.Label(cta.Owner, "", 28, new Color(0.08f, 0.08f, 0.1f));

        _countdown = UIBuilder.Text(_root, "Countdown", "", 28, Color.White, Anchors.TopLeft, new Vector2(30f, 24f), new Vector2(520f, 40f), TextAnchor.MiddleLeft);
        _progressBack = UIBuilder.Image(_root, "ProgressBack", new Color(1f, 1f, 1f, 0.2f), Anchors.Bottom, new Vector2(0f, -34f), new Vector2(CardSize.X, 14f)).Owner;
        _progress = UIBuilder.FillImage(_progressBack, "Progress", new Color(1f, 0.8f, 0.2f), Anchors.TopLeft, Vector2.Zero, new Vector2(CardSize.X, 14f), amount: 0f);
        var close = UIBuilder.Button(_root, "Close", "", Anchors.TopRight, new Vector2(-24f, 20f), new Vector2(250f, 54f), network.CloseFullScreen, new Color(0.25f, 0.26f, 0.3f));
        _close = close.Owner;
        _closeLabel = UIBuilder.Label(_close, "Close", 24, Color.White);
        _root.SetActive(false);
    }

    public bool IsShown => _root.ActiveSelf;
    public bool CloseButtonShown => _close.ActiveSelf;
    public Button CloseButton => _close.GetComponent<Button>()!;
    public string CountdownText => _countdown.Value;
    public string Headline => _headline.Value;

    public void Open(FullScreenAd ad, bool rewarded, AdNetworkSettings settings) => Open(ad.GetResponseInfo(), rewarded, settings.CloseDelaySeconds, settings.RewardedSeconds);

    /// <summary>A clicked banner's page: its ad on the card, closable at once.</summary>
    public void OpenPage(ResponseInfo response) => Open(response, rewarded: false, closeDelay: 0f, videoSeconds: 0f);

    private void Open(ResponseInfo response, bool rewarded, float closeDelay, float videoSeconds)
    {
        var c = response.Creative;
        _card.Color = c.Background;
        _stripe.Color = new Color(0.16f, 0.17f, 0.2f);
        _busBody.Color = c.Accent;
        _headline.Value = c.Headline;
        _body.Value = c.Body;
        _cta.Value = c.CallToAction;
        _tag.Value = response.AdUnitId.StartsWith("kx-test/", StringComparison.Ordinal) ? "Test ad" : "Ad";
        _rewarded = rewarded;
        _earned = false;
        _closeDelay = closeDelay;
        _videoSeconds = videoSeconds;
        _shownSecond = -1;
        // Must agree with the button's active state set below, because Tick reads this flag to
        // decide whether the button still has to appear.
        _closeShown = rewarded;
        _close.SetActive(rewarded);
        _closeLabel.Value = rewarded ? "Close (no reward)" : "Close";
        _progressBack.SetActive(rewarded);
        _progress.FillAmount = 0f;
        if (rewarded)
        {
            // One more than the whole seconds, since 0 needs a text too: 4.5 s rounds up to 5 and
            // needs six entries, 0 to 5. Slots already filled are kept.
            int n = (int)MathF.Ceiling(_videoSeconds) + 1;
            if (_seconds.Length < n) _seconds = new string[n];
            for (int i = 0; i < n; i++) _seconds[i] ??= "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s";
        }
        _countdown.Value = rewarded ? "" : "Ad";
        // Places the bus and writes the first countdown while the root may still be hidden, so no
        // frame shows the last ad's values. It has to follow the filling of the texts, which Tick
        // indexes.
        Tick(0);
        if (!_closeShown && _closeDelay <= 0f) { _closeShown = true; _close.SetActive(true); }
        _root.SetActive(true);
    }

    public void Tick(double elapsed)
    {
        float t = (float)elapsed;
        // The bus drives along the card's road, to and fro.
        const float margin = 20f, busWidth = 190f;
        // The bus's free travel is 880 - 190 - 40 = 650. The width constant repeats the one given
        // to the bus in the constructor, so change both together.
        float span = CardSize.X - busWidth - 2f * margin;
        // A triangle wave over 1300 units: at 2 s d is 440 and x is 460 going out; at 4 s d is
        // 880, past 650, so x is 20 + 420 = 440 coming back.
        float d = (t * 220f) % (2f * span);
        float x = margin + (d <= span ? d : 2f * span - d);
        _bus.AnchoredPosition = new Vector2(x, _bus.AnchoredPosition.Y);
        if (_rewarded)
        {
            // Leaves the full bar and the earned text alone; the bus, moved above, keeps driving.
            if (_earned) return;
            // A video of no length counts as full, which avoids dividing by zero.
            _progress.FillAmount = _videoSeconds > 0f ? t / _videoSeconds : 1f;
            // Rounds up, so a 5 s video reads 5 at 0.2 s, 1 at 4.2 s and 0 only from 5 s on. The
            // clamp holds 0 when time runs past the end.
            int left = Math.Clamp((int)MathF.Ceiling(_videoSeconds - t), 0, _seconds.Length - 1);
            if (left != _shownSecond)
            {
                _shownSecond = left;
                _countdown.Value = _seconds[left];
            }
        }
        else if (!_closeShown && t >= _closeDelay)
        {
            _closeShown = true;
            _close.SetActive(true);
        }
    }

    /// <summary>
    /// Call it after Open, which clears the earned flag. The close label changes because closing no
    /// longer gives up the reward.
    /// </summary>
    public void RewardEarned()
    {
        _earned = true;
        _progress.FillAmount = 1f;
        _countdown.Value = "Reward earned";
        _closeLabel.Value = "Close";
    }

    /// <summary>
    /// Only hides the view; the texts and flags stay as they were until the next opening resets
    /// them.
    /// </summary>
    public void Close() => _root.SetActive(false);
}
