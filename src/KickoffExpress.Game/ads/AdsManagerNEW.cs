using KickoffExpress.Engine.Core;
using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Game.Ads;

/// <summary>
/// The game's one ad component. It sits in the first scene and lives for the whole run: it asks for
/// the player's consent, starts the ad network, keeps at most one ad of each of the five formats,
/// shows them when the scene controllers ask, loads a fresh one after each full-screen ad, stops game
/// time while a rewarded video is up, pays the video's reward by the scene and panel on screen, and
/// shows the app-open ad when the game comes back to the foreground within 4 hours of that ad's load.
/// It never reports a failure to its callers: a request it cannot serve starts a load. This part holds
/// the fields, the creation and the consent steps; the formats are in the other parts.
/// </summary>
public sealed partial class AdsManagerNEW : Component
{
    // ---- set in the scene ----
    public AdPosition BannerAdPosition = AdPosition.Top;
    public string Banner_ID = "";
    public string Inter_ID = "";
    public string Rewarded_ID = "";
    public string Rect_ID = "";
    public string AppOpen_ID = "";

    private BannerView? _bannerView;
    private InterstitialAd? _interstitialAd;
    private RewardedAd? _rewardedAd;
    private BannerView? _rectBannerView;
    private AppOpenAd? _appOpenAd;

    /// <summary>Set in the scene: use the network's published test units instead of the five ids.</summary>
    public bool ShowTestAds;

    /// <summary>The published manager; the last one created wins.</summary>
    public static AdsManagerNEW? Instance;

    private ConsentForm? _consentForm;
    /// <summary>Until when the held app-open ad may be shown on return to the foreground (UTC).</summary>
    private DateTime _expireTime;

    private AdNetwork _network = null!;
    private Action<AppState>? _onAppState;

    /// <summary>The ad network this manager talks to.</summary>
    public AdNetwork Network => _network;

    protected override void Awake()
    {
        Instance = this;
        _network = GetComponent<AdNetwork>() ?? AdNetwork.Install(Owner);
        if (ShowTestAds)
        {
            // The network's banner test unit serves the rectangle banner too.
            Banner_ID = AdNetwork.TestBannerId;
            Inter_ID = AdNetwork.TestInterstitialId;
            Rewarded_ID = AdNetwork.TestRewardedId;
            Rect_ID = AdNetwork.TestBannerId;
            AppOpen_ID = AdNetwork.TestAppOpenId;
        }
        Runtime.Platform.KeepScreenOn = true;
        _onAppState = OnAppStateChanged;
        _network.AppStateChanged += _onAppState;
        Owner.MarkSurviveSceneLoad();
    }

    protected override void OnDestroy()
    {
        if (_onAppState != null) _network.AppStateChanged -= _onAppState;
        if (Instance == this) Instance = null;
    }

    // ------------------------------------------------------------------ consent and start-up

    protected override void Start()
    {
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        try { _network.Consent.Update(request, OnConsentInfoUpdated); }
        catch (Exception e) { Log.Error("ads: the consent module threw: " + e.Message); }
    }

    private void OnConsentInfoUpdated(FormError? consentError)
    {
        if (consentError != null)
        {
            Log.Info(consentError.Message);
            return;
        }
        // Both routes run side by side: the explicit form, and load-and-show-if-required.
        if (_network.Consent.IsConsentFormAvailable()) LoadConsentForm();
        ConsentForm.LoadAndShowConsentFormIfRequired(_network, OnConsentGathered);
    }

    private void OnConsentGathered(FormError? formError)
    {
        if (formError != null)
        {
            Log.Info(formError.Message);
            return;
        }
        if (!_network.Consent.CanRequestAds()) return;
        _network.Initialize(null);
        LoadBannerAd();
        LoadInterstitialAd();
        LoadRewardedAd();
        LoadRectBannerAd();
        LoadAppOpenAd();
    }

    public void LoadConsentForm() => ConsentForm.Load(_network, OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error != null)
        {
            Log.Info(error.Message);
            return;
        }
        _consentForm = form;
        if (form != null && _network.Consent.ConsentStatus == ConsentStatus.Required) form.Show(OnShowForm);
    }

    private void OnShowForm(FormError? error)
    {
        if (error != null)
        {
            Log.Info(error.Message);
            return;
        }
        LoadConsentForm();
    }

    // ------------------------------------------------------------------ consent from the settings

    /// <summary>The player's stored answer to the consent dialog.</summary>
    public ConsentChoice ConsentAnswer => _network.Consent.Choice;

    /// <summary>For the settings panel: shows the consent dialog again; the new answer is stored and the
    /// ads that follow are chosen by it.</summary>
    public void ShowPrivacyOptionsForm() => ConsentForm.ShowPrivacyOptionsForm(_network, OnPrivacyOptionsAnswered);

    private static void OnPrivacyOptionsAnswered(FormError? error)
    {
        if (error != null) Log.Info(error.Message);
    }
}
