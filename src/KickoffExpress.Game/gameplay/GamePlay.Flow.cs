/*
 * Moves a run from play to its end and on to the next scene. Completed and Failed close the run
 * record, switch panels and mute the sound; the button handlers then pause, resume or leave. Next,
 * restart and home share SceneLoadingDelay, which shows the loading panel and loads the named
 * scene. Panel changes go through hidePanels first, so a handler starts from none showing and
 * opens just the one it needs.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using System.Globalization;
using KickoffExpress.Game.Ads;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Gameplay;

/// <summary>Panels, notifications, completion and failure, and the buttons of the run.</summary>
public sealed partial class GamePlay
{
    public const float LoadingSeconds = 5f;
    public const float EndCutSceneSeconds = 20f;
    public const int BaseRewardMin = 700, BaseRewardMax = 1300;   // 700..1299
    public const int TimeRewardMin = 500, TimeRewardMax = 1000;   // 500..999

    /// <summary>The base reward of the last completion (it has no text of its own).</summary>
    public int BaseReward { get; private set; }
    /// <summary>The time reward of the last completion, as <see cref="TimeReward"/> shows it.</summary>
    public int LastTimeReward { get; private set; }
    /// <summary>Name of the scene the loading panel is taking us to, while it is up.</summary>
    public string? LoadingScene { get; private set; }

    // ------------------------------------------------------------------ panels and notices

    public void ShowNotification() => NotificationAnim?.SetBool(NotificationAnimator.IsOpen, true);

    public void CloseNotification() => NotificationAnim?.SetBool(NotificationAnimator.IsOpen, false);

    /// <summary>Replays the screen fade.</summary>
    public void FadeOutPlz()
    {
        if (FadeOutImg == null) return;
        // Switched off first because a fade that starts on activation, as FadeImage does, would
        // not replay on an object that is already active.
        FadeOutImg.SetActive(false);
        FadeOutImg.SetActive(true);
    }

    /// <summary>Deactivates the ten panels of the run.</summary>
    public void hidePanels()
    {
        // The minimap is not one of these panels, so callers switch MiniMapObj themselves.
        SkipCutScenePanel?.SetActive(false);
        SimpleObjectivePanel?.SetActive(false);
        gameplayPanel?.SetActive(false);
        PausePanel?.SetActive(false);
        failPanel?.SetActive(false);
        TestBusPanel?.SetActive(false);
        completePanel?.SetActive(false);
        RefillFuelPanel?.SetActive(false);
        RefillFuelStationPanel?.SetActive(false);
        LoadingPanel?.SetActive(false);
    }

    // ------------------------------------------------------------------ end of the run

    /// <summary>Ends the level successfully: reward, unlock, and the test-bus offer.</summary>
    public void Completed()
    {
        MiniMapObj?.SetActive(false);
        hidePanels();
        FadeOutPlz();
        if (MyPlayer != null) MyPlayer.CanControl = false;
        EndRunRecord();

        // The last career level plays its closing scene and makes the offer 20 seconds later;
        // other levels get it at once. Either way the unlock and the reward below are handled now,
        // without waiting for the cut scene.
        if (MenuManager.LevelNum == Progression.LastCareerLevel)
        {
            StartRoutine(EndCutScene());
            CutSceneLast?.SetActive(true);
        }
        else ShowTestBusOffer();

        Progression.CareerUnlock(Prefs, MenuManager.CareerMode, Owner.Scene.Name, MenuManager.LevelNum);

        BaseReward = Runtime.Random.Range(BaseRewardMin, BaseRewardMax);
        LastTimeReward = Runtime.Random.Range(TimeRewardMin, TimeRewardMax);
        if (TimeReward != null) TimeReward.Value = LastTimeReward.ToString(CultureInfo.InvariantCulture);
        // Ranges from 700 + 500 = 1200 to 1299 + 999 = 2298; the sum is both shown and paid into
        // the cash.
        total = BaseReward + LastTimeReward;
        if (TotalReward != null) TotalReward.Value = total.ToString(CultureInfo.InvariantCulture);
        Progression.AddCash(Prefs, total);

        LogEvent("level_" + num.ToString(CultureInfo.InvariantCulture) + "_complete");
    }

    private IEnumerator<Wait> EndCutScene()
    {
        yield return Wait.Realtime(EndCutSceneSeconds);
        ShowTestBusOffer();
    }

    private void ShowTestBusOffer()
    {
        SmallRoom?.SetActive(true);
        SetChaseCamera(false);
        TestBusPanel?.SetActive(true);
        // Stays muted until OnNext, OnRestart or OnHome restores the player's volume.
        Runtime.Audio.MasterVolume = 0f;
    }

    /// <summary>The level is lost (the empty-tank panel ran out).</summary>
    public void Failed()
    {
        MiniMapObj?.SetActive(false);
        hidePanels();
        failPanel?.SetActive(true);
        EndRunRecord();
        // Stops scaled time, so waits that must run from here need the real clock. GetFuelReward
        // can still continue the drive: it sets the scale back to 1 and restores the volume.
        Time.TimeScale = 0f;
        Runtime.Audio.MasterVolume = 0f;
        ShowRect();
        LogEvent("level_" + num.ToString(CultureInfo.InvariantCulture) + "_fail");
    }

    // ------------------------------------------------------------------ buttons

    public void OnPause()
    {
        BtnClickSound();
        Time.TimeScale = PausedTimeScale;
        hidePanels();
        PausePanel?.SetActive(true);
        MiniMapObj?.SetActive(false);
        ShowRect();
        ShowInterstitial();
    }

    public void OnResume()
    {
        BtnClickSound();
        Time.TimeScale = 1f;
        hidePanels();
        gameplayPanel?.SetActive(true);
        MiniMapObj?.SetActive(true);
        // Applies the control scheme from the saved preferences again, so a choice stored during
        // the pause takes effect on resuming.
        Packages.Vehicle.VehicleSettings.ApplyControl(Prefs.GetString(PrefKeys.Control));
        HideRect();
    }

    public void OnNext()
    {
        BtnClickSound();
        // Career mode picks the next level before the load; outside it LevelNum stays as it is.
        // Both cases reload the current scene by name, so the level number is what changes the
        // run.
        if (MenuManager.CareerMode) MenuManager.LevelNum = PlaySelection.NextCareerLevel(MenuManager.LevelNum, Runtime.Random);
        ListenerVolume.Restore(Runtime);
        StartRoutine(SceneLoadingDelay(Owner.Scene.Name));
        ShowInterstitial();
    }

    public void OnRestart()
    {
        BtnClickSound();
        EndRunRecord();
        StartRoutine(SceneLoadingDelay(Owner.Scene.Name));
        ListenerVolume.Restore(Runtime);
        ShowInterstitial();
    }

    public void OnHome()
    {
        EndRunRecord();
        // Traffic goes at once, before the loading wait, rather than with the scene.
        _traffic?.Owner.Destroy();
        if (ChaseCam != null) ChaseCam.Mode = VehicleCameraMode.ThirdPerson;
        BtnClickSound();
        StartRoutine(SceneLoadingDelay(SceneNames.MainMenu));
        ListenerVolume.Restore(Runtime);
    }

    public void WatchVideo()
    {
        BtnClickSound();
        AdsManagerNEW.Instance?.ShowRewardedAd();
    }

    /// <summary>Shows the loading panel for five real seconds, then replaces the scene.</summary>
    private IEnumerator<Wait> SceneLoadingDelay(string scene)
    {
        hidePanels();
        LoadingPanel?.SetActive(true);
        LoadingScene = scene;
        // Measured on the real clock because the buttons can be pressed while TimeScale is 0, as
        // after Failed.
        double start = Time.RealTime;
        while (Time.RealTime - start < LoadingSeconds)
        {
            // The bar creeps over the fixed wait, then follows the build of the next scene.
            if (LoadingFill != null) LoadingFill.FillAmount = (float)((Time.RealTime - start) / LoadingSeconds) * 0.8f;
            yield return Wait.NextFrame;
        }
        // Loading begins only after the full wait, so the panel stays up for at least five seconds
        // however quick the load is.
        var op = Runtime.Scenes.LoadAsync(scene);
        HideRect();
        while (!op.IsDone)
        {
            // Maps load progress onto the last fifth of the bar: half loaded gives 0.8 + 0.2 * 0.5
            // = 0.9. It carries on from the 0.8 that the timed part approaches, so the bar does
            // not jump back.
            if (LoadingFill != null) LoadingFill.FillAmount = 0.8f + 0.2f * op.Progress;
            yield return Wait.NextFrame;
        }
    }
}
