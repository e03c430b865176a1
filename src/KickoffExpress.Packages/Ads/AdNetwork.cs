using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Packages.Ads;

/// <summary>
/// The ad network, in the game's own process: it serves the game's house ads in five formats, with a
/// load delay, a fill rate and failures to open that <see cref="Settings"/> sets, and asks for the
/// player's consent first. It needs no connection at all. It lives on an object that survives scene
/// loads and draws on a canvas of its own above the game's. Every answer and event reaches the
/// caller on the main thread, from this component's frame update or from a click on its interface.
/// </summary>
public sealed class AdNetwork : Component, IInputFilter
{
    /// <summary>The network's published test units (the banner's serves the rectangle banner too).</summary>
    public const string TestBannerId = "kx-test/banner";
    public const string TestInterstitialId = "kx-test/interstitial";
    public const string TestRewardedId = "kx-test/rewarded";
    public const string TestAppOpenId = "kx-test/app-open";
    public const int OverlaySortOrder = 1000;

    private static readonly HouseAd s_fallback = new("game", "Kickoff Express", "Drive the team bus through the city.", "Play", new(0.12f, 0.3f, 0.55f), new(0.95f, 0.75f, 0.2f));

    private readonly List<Scheduled> _scheduled = new(16);
    private readonly List<Scheduled> _due = new(16);
    private readonly List<Action<FormError?>> _consentWaiters = new(4);
    private readonly List<Action<FormError?>> _answered = new(4);
    private readonly List<AppState> _appStates = new(4);
    private readonly Action<bool> _onFocus;
    private GameRandom _random = new(7);
    private int _rotation;
    private int _responses;
    private FullScreenAd? _showing;
    private BannerView? _expanded;
    private bool _opening;
    private bool _rewardDone;
    private double _openedAt;
    private double _expandedAt;

    public AdNetwork() => _onFocus = OnFocus;

    public AdNetworkSettings Settings { get; private set; } = new();
    /// <summary>What the network serves; without it, one ad for the game itself.</summary>
    public IHouseAdSource? HouseAds { get; set; }
    public ConsentInformation Consent { get; private set; } = null!;
    public bool IsInitialized { get; private set; }
    /// <summary>The full-screen ad on screen (or about to open), if any.</summary>
    public FullScreenAd? Showing => _showing;
    /// <summary>Seconds the full-screen ad on screen has been up.</summary>
    public double ShowingSeconds => _showing == null || _opening ? 0 : Time.RealTime - _openedAt;
    public bool IsConsentDialogShown => Overlay.Consent.IsShown;
    internal AdOverlay Overlay { get; private set; } = null!;
    internal AdValue ImpressionValue => new(Settings.ImpressionValueMicros, Settings.Currency);

    /// <summary>The game going to the background or coming back (its window losing or regaining focus).</summary>
    public event Action<AppState>? AppStateChanged;

    /// <summary>Puts the network on <paramref name="host"/> (an object that survives scene loads).</summary>
    public static AdNetwork Install(SceneObject host, AdNetworkSettings? settings = null, IHouseAdSource? houseAds = null)
    {
        var n = host.AddComponent(new AdNetwork());
        n.Settings = settings ?? new AdNetworkSettings();
        n._random = new GameRandom(n.Settings.Seed);
        n.HouseAds = houseAds;
        n.Consent = new ConsentInformation(n);
        n.Overlay = new AdOverlay(n, host);
        return n;
    }

    protected override void Awake()
    {
        Runtime.Platform.FocusChanged += _onFocus;
        Runtime.AddInputFilter(this);
    }

    protected override void OnDestroy()
    {
        Runtime.Platform.FocusChanged -= _onFocus;
        Runtime.RemoveInputFilter(this);
    }

    /// <summary>The dialog or a full-screen ad is on screen: the game below hears no keys.</summary>
    public bool HoldsTheScreen => Overlay.Consent.IsShown || _showing != null || _expanded != null;

    // While the network holds the screen, the keys are its own: back (Escape, gamepad B) closes an ad
    // whose close button is up, and closes the dialog (a no); Tab, the arrows or the d-pad move between
    // the dialog's answers and Enter or A presses one. The game sees none of it, so back does not
    // also pause the drive or open the quit question under the ad. The mouse goes on as usual.
    void IInputFilter.Filter(InputState input)
    {
        if (!HoldsTheScreen) return;
        bool back = input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.B);
        bool submit = input.WasPressed(Key.Enter) || input.WasPressed(GamepadButton.A);
        bool move = input.WasPressed(Key.Tab) || input.WasPressed(Key.Left) || input.WasPressed(Key.Right)
            || input.WasPressed(Key.Up) || input.WasPressed(Key.Down)
            || input.WasPressed(GamepadButton.DpadLeft) || input.WasPressed(GamepadButton.DpadRight);
        input.Withhold();
        if (Overlay.Consent.IsShown)
        {
            var dialog = Overlay.Consent;
            if (back) AnswerConsent(false);
            else if (move) Focus(_focused == dialog.Yes ? dialog.No : dialog.Yes);
            else if (submit && _focused != null && _focused.IsLive) _focused.Click();
            return;
        }
        if ((back || submit) && !_opening && Overlay.Full.CloseButtonShown) CloseFullScreen();
    }

    private Button? _focused;

    private void Focus(Button b)
    {
        _focused = b;
        var systems = Runtime.Set<UIEventSystem>().Items;
        if (systems.Count > 0) systems[0].Select(b); // shows which answer Enter takes
    }

    // The platform may report focus from anywhere in the host's loop; the game hears it in this update.
    private void OnFocus(bool focused) => _appStates.Add(focused ? AppState.Foreground : AppState.Background);

    /// <summary>Starts the network; <paramref name="done"/> runs on the main thread when it is ready.
    /// Loads work before it too (the network starts itself for them).</summary>
    public void Initialize(Action? done)
    {
        After(0f, () =>
        {
            IsInitialized = true;
            done?.Invoke();
        });
    }

    protected override void Update()
    {
        for (int i = 0; i < _appStates.Count; i++) AppStateChanged?.Invoke(_appStates[i]);
        _appStates.Clear();
        RunDue();
        TickFullScreen();
    }

    // ------------------------------------------------------------------ scheduled answers

    internal void After(float seconds, Action action) => _scheduled.Add(new Scheduled(Time.RealTime + seconds, action));

    private void RunDue()
    {
        if (_scheduled.Count == 0) return;
        double now = Time.RealTime;
        int kept = 0;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var s = _scheduled[i];
            if (s.Due <= now) _due.Add(s);
            else _scheduled[kept++] = s;
        }
        _scheduled.RemoveRange(kept, _scheduled.Count - kept);
        if (_due.Count == 0) return;
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i].Run(); }
            catch (Exception e) { Log.Error($"ad network: a callback threw: {e}"); }
        }
        _due.Clear();
    }

    private readonly record struct Scheduled(double Due, Action Run);

    // ------------------------------------------------------------------ loads

    internal void Request(AdFormat format, string adUnitId, AdRequest request, Action<ResponseInfo?, AdError?> done)
    {
        After(Settings.LoadLatencySeconds, () =>
        {
            if (string.IsNullOrWhiteSpace(adUnitId)) done(null, new AdError(AdError.InvalidRequest, "Invalid request: the ad unit id is empty."));
            else if (!(_random.Value() < Settings.FillRate)) done(null, new AdError(AdError.NoFill, "No fill: the network has no ad for this request."));
            else done(Serve(format, adUnitId), null);
        });
    }

    private ResponseInfo Serve(AdFormat format, string adUnitId)
    {
        bool personalised = Consent.PersonalisedAllowed;
        HouseAd ad = s_fallback;
        var source = HouseAds;
        if (source != null && source.Count > 0)
        {
            int pick = personalised ? source.PickPersonalised(_random) : -1;
            if ((uint)pick >= (uint)source.Count) pick = _rotation++ % source.Count; // the same turn for everyone
            ad = source.Get(pick);
        }
        if (adUnitId.StartsWith("kx-test/", StringComparison.Ordinal)) ad = ad with { Headline = "Test ad: " + ad.Headline };
        _responses++;
        return new ResponseInfo("house-" + _responses.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + format, adUnitId, ad, personalised);
    }

    // ------------------------------------------------------------------ full screen

    internal bool TryOpen(FullScreenAd ad, out AdError? refusal)
    {
        refusal = null;
        if (_showing != null || _expanded != null) refusal = new AdError(AdError.AnotherAdShowing, "Another full-screen ad is already showing.");
        else if (Settings.OpenFailureRate > 0f && _random.Value() < Settings.OpenFailureRate)
            refusal = new AdError(AdError.CouldNotOpen, "The ad could not open full screen content.");
        if (refusal != null) return false;
        _showing = ad;
        _opening = true;
        _rewardDone = false;
        return true;
    }

    private void TickFullScreen()
    {
        if (_expanded != null) Overlay.Full.Tick(Time.RealTime - _expandedAt);
        var ad = _showing;
        if (ad == null) return;
        bool rewarded = ad.Format == AdFormat.Rewarded;
        if (_opening)
        {
            _opening = false;
            _openedAt = Time.RealTime;
            Overlay.Full.Open(ad, rewarded, Settings);
            ad.RaiseOpened();
            ad.RaiseImpression();
            if (!rewarded) ad.RaisePaid(ImpressionValue);
            return;
        }
        double elapsed = Time.RealTime - _openedAt;
        Overlay.Full.Tick(elapsed);
        if (rewarded && !_rewardDone && elapsed >= Settings.RewardedSeconds)
        {
            _rewardDone = true;
            Overlay.Full.RewardEarned();
            ad.RaisePaid(ImpressionValue);
            ad.Complete();
        }
    }

    /// <summary>A clicked banner's page: its ad full screen, with the close button at once.</summary>
    internal bool TryExpand(BannerView view, ResponseInfo response)
    {
        if (_showing != null || _expanded != null) return false;
        _expanded = view;
        _expandedAt = Time.RealTime;
        Overlay.Full.OpenPage(response);
        return true;
    }

    /// <summary>A banner's page is on screen.</summary>
    public bool IsBannerPageShown => _expanded != null;

    /// <summary>The close button: the full-screen ad on screen closes (a video closed before its end earns nothing).</summary>
    public void CloseFullScreen()
    {
        if (_expanded != null)
        {
            var view = _expanded;
            _expanded = null;
            Overlay.Full.Close();
            view.RaiseExpandedClosed();
            return;
        }
        var ad = _showing;
        if (ad == null || _opening) return;
        _showing = null;
        Overlay.Full.Close();
        ad.RaiseClosed();
    }

    /// <summary>The player clicked the full-screen ad's button.</summary>
    public void ClickFullScreen()
    {
        if (_showing != null && !_opening) _showing.RaiseClicked();
    }

    /// <summary>A destroyed ad leaves the screen without events.</summary>
    internal void Forget(FullScreenAd ad)
    {
        if (_showing != ad) return;
        _showing = null;
        _opening = false;
        Overlay.Full.Close();
        Log.Warn("ad network: a full-screen ad was destroyed while on screen");
    }

    // ------------------------------------------------------------------ consent

    internal void AskConsent(Action<FormError?> done)
    {
        _consentWaiters.Add(done);
        if (Overlay.Consent.IsShown) return;
        _focused = null;
        Overlay.Consent.Show();
    }

    /// <summary>The consent dialog's answer (its buttons; closing it is a no).</summary>
    public void AnswerConsent(bool personalised)
    {
        if (!Overlay.Consent.IsShown) return;
        Consent.Record(personalised ? ConsentChoice.Personalised : ConsentChoice.NonPersonalised);
        Overlay.Consent.Hide();
        _answered.AddRange(_consentWaiters);
        _consentWaiters.Clear();
        for (int i = 0; i < _answered.Count; i++)
        {
            try { _answered[i](null); }
            catch (Exception e) { Log.Error($"ad network: a consent callback threw: {e}"); }
        }
        _answered.Clear();
    }
}
