using KickoffExpress.Game.State;
using KickoffExpress.Game.Ads;

namespace KickoffExpress.Game.Gameplay;

/// <summary>Ad requests, analytics and the interface sounds of the run.</summary>
public sealed partial class GamePlay
{
    public void ShowBanner() => AdDisplay.ShowBanner();
    public void HideBanner() => AdDisplay.HideBanner();
    public void ShowRect() => AdDisplay.ShowRect();
    public void HideRect() => AdDisplay.HideRect();
    public void ShowInterstitial() => AdDisplay.ShowInterstitial();

    private void LogEvent(string name) => AdsManager.Instance?.LogEvent(name, num);

    /// <summary>Click sound, unless the integer read of "sound" says otherwise.</summary>
    public void BtnClickSound()
    {
        if (Progression.SoundsOn(Prefs) && BtnClip != null) BtnClickSource?.PlayOneShot(BtnClip);
    }

    /// <summary>The engine switch's sound, under the same mute check.</summary>
    public void PlayEngineSound()
    {
        if (Progression.SoundsOn(Prefs) && EngineSound != null) BtnClickSource?.PlayOneShot(EngineSound);
    }
}
