using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The first scene's controller: keeps the screen on, sets the frame-rate target and the quality tier
/// from the machine's memory, shows the first-run privacy screen until it is accepted once, and then
/// loads "MainMenu" behind the loading bar.
/// </summary>
public sealed class Splash : Component
{
    /// <summary>Scaled seconds on the loading screen before the app-open ad, and after it.</summary>
    public const float BeforeAdSeconds = 4f, AfterAdSeconds = 1f;
    /// <summary>Real seconds before the menu starts loading.</summary>
    public const float LoadDelaySeconds = 0.1f;
    public const int TargetFrameRate = 300;

    // ---- set in the scene ----
    /// <summary>The first-run screen with the privacy-policy link and the accept button.</summary>
    public SceneObject? SplashScreen;
    public SceneObject? LoadingPanel;
    /// <summary>The loading bar; its fill amount is the bar's length.</summary>
    public Image? LodingImg;
    /// <summary>The load of "MainMenu"; null until it starts.</summary>
    public SceneLoadOperation? asyncLoad;
    /// <summary>The privacy-policy page (a setting shared with the menu).</summary>
    public string PolicyUrl = WebPages.PrivacyPolicy;

    private bool _loadingStarted;

    /// <summary>The quality tier this launch chose (the stored "quality").</summary>
    public int QualityTier { get; private set; }

    protected override void Start()
    {
        var platform = Runtime.Platform;
        platform.KeepScreenOn = true;
        platform.TargetFrameRate = TargetFrameRate;
        ListenerVolume.Restore(Runtime);

        if (Runtime.Prefs.GetInt(PrefKeys.SplashOnce) != 0)
        {
            SplashScreen?.SetActive(false);
            LoadingPanel?.SetActive(true);
            StartLoading();
        }
        else
        {
            SplashScreen?.SetActive(true);
            LoadingPanel?.SetActive(false);
        }

        QualityTier = Progression.ApplyQualityTier(Runtime.Prefs, platform.SystemMemoryMb);
        platform.QualityLevel = QualityTier;
        Log.Info($"splash: {platform.SystemMemoryMb} MB memory, quality tier {QualityTier}");
    }

    protected override void Update()
    {
        if (asyncLoad != null && LodingImg != null && LoadingPanel != null && LoadingPanel.ActiveSelf)
            LodingImg.FillAmount = asyncLoad.Progress;
    }

    /// <summary>The first-run screen's accept button: remembered, and on to loading.</summary>
    public void SubmitBtnClick()
    {
        Runtime.Prefs.SetInt(PrefKeys.SplashOnce, 1);
        StartLoading();
        SplashScreen?.SetActive(false);
        LoadingPanel?.SetActive(true);
    }

    /// <summary>The first-run screen's link: the privacy-policy page in the browser.</summary>
    public void PolicyLinkOpen()
    {
        if (!Runtime.Platform.OpenUrl(PolicyUrl)) Log.Warn("splash: the privacy-policy page could not be opened");
    }

    private void StartLoading()
    {
        if (_loadingStarted) return; // a second accept (a double click) does not start a second load
        _loadingStarted = true;
        StartRoutine(ActiveLoading());
    }

    private IEnumerator<Wait> ActiveLoading()
    {
        yield return Wait.Seconds(BeforeAdSeconds);
        KickoffExpress.Game.Ads.AdsManagerNEW.Instance?.ShowAppOpenAd();
        // The app-open ad is only asked for; whether one shows does not change what follows.
        yield return Wait.Seconds(AfterAdSeconds);
        StartRoutine(LoadYourAsyncScene());
    }

    private IEnumerator<Wait> LoadYourAsyncScene()
    {
        yield return Wait.Realtime(LoadDelaySeconds);
        Log.Info("splash: loading the menu");
        asyncLoad = Runtime.Scenes.LoadAsync(SceneNames.MainMenu);
        while (!asyncLoad.IsDone) yield return Wait.NextFrame;
    }
}
