using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Ads;
using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The privacy page of the settings panel: the answer to the ad consent dialog (the button shows the
/// dialog again, so the answer can be changed at any time) and the switch for the usage record. The
/// labels follow the stored values.
/// </summary>
public sealed class SettingPrivacyPage : Component
{
    // ---- set in the scene: the value labels of the two buttons ----
    public Text? AdsTxt, StatsTxt;

    private ConsentChoice _shownAds = (ConsentChoice)(-1);
    private int _shownStats = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Shows the consent dialog again; without the ad manager there is nothing to ask.</summary>
    public void ChangeAds()
    {
        var ads = AdsManagerNEW.Instance;
        if (ads == null) { Log.Info("settings: no ad manager, so there is no ad consent to change"); return; }
        ads.ShowPrivacyOptionsForm();
    }

    public void ToggleRecording() => AnalyticsEvents.SetRecording(Runtime, !AnalyticsEvents.IsRecording(Runtime.Prefs));

    private void Refresh()
    {
        var answer = AdsManagerNEW.Instance?.ConsentAnswer ?? ConsentChoice.None;
        if (answer != _shownAds && AdsTxt != null)
        {
            _shownAds = answer;
            AdsTxt.Value = answer switch
            {
                ConsentChoice.Personalised => "PERSONALISED",
                ConsentChoice.NonPersonalised => "SAME FOR ALL",
                _ => "NOT ASKED YET",
            };
        }
        int stats = AnalyticsEvents.IsRecording(Runtime.Prefs) ? 1 : 0;
        if (stats != _shownStats && StatsTxt != null)
        {
            _shownStats = stats;
            StatsTxt.Value = stats == 1 ? "ON" : "OFF";
        }
    }
}
