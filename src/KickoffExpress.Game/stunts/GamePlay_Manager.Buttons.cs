using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Game.Ads;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Vehicle;
using System.Numerics;

namespace KickoffExpress.Game.Stunts;

/// <summary>The buttons of the stunt scene, and putting a fallen bus back on the course.</summary>
public sealed partial class GamePlay_Manager
{
    public const float FallFadeDelay = 0.3f;
    public const float KinematicHold = 0.1f;
    /// <summary>How far above the respawn point the bus is set down, so its wheels settle on the road.</summary>
    public const float RespawnLift = 0.3f;

    private RoutineHandle? _normalize;

    /// <summary>True from a fall until the bus stands at the respawn pose again.</summary>
    public bool IsRespawning => _normalize is { IsRunning: true };

    /// <summary>How many times the bus was put back in this run.</summary>
    public int Respawns { get; private set; }

    public void OnPause()
    {
        Time.TimeScale = 0f;
        HidePanels();
        PausePanel?.SetActive(true);
        Runtime.Audio.MasterVolume = 0f;
        ShowInterstitial();
        ShowRect();
    }

    public void OnResume()
    {
        CheckQuality();
        Time.TimeScale = 1f;
        HidePanels();
        GamePlayPanel?.SetActive(true);
        if (Prefs.GetInt(PrefKeys.Music) != 0) Runtime.Audio.MasterVolume = 0f;
        else ListenerVolume.Restore(Runtime); // the player's volume, not full
        VehicleSettings.ApplyControl(Prefs.GetString(PrefKeys.Control));
        ShowBanner();
        HideRect();
    }

    public void OnRestart()
    {
        // Paused, the sound is off: the next scene starts with it on again, at the player's volume.
        ListenerVolume.Restore(Runtime);
        HidePanels();
        LoadingPanel?.SetActive(true);
        Runtime.Scenes.Load(SceneNames.Stunts);
    }

    public void OnNext()
    {
        MenuManager.LevelNum2 = PlaySelection.NextStuntLevel(MenuManager.LevelNum2, Runtime.Random);
        OnRestart();
    }

    public void OnHome()
    {
        ListenerVolume.Restore(Runtime);
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>Mends the bus: its dents and smoke go, and a toppled bus is put on its wheels.</summary>
    public void RepairCar()
    {
        if (Player == null) return;
        Player.RepairNow = true;
        Player.Repair();
    }

    public void UseNitro() => IsNitro = Player != null && Player.NitroReserve > 0f;

    public void StopNitro() => IsNitro = false;

    /// <summary>Third person, first person, wheel view, and round again; other views stay as they are.</summary>
    public void CameraChange()
    {
        if (ChaseCam == null) return;
        ChaseCam.Mode = ChaseCam.Mode switch
        {
            VehicleCameraMode.ThirdPerson => VehicleCameraMode.FirstPerson,
            VehicleCameraMode.FirstPerson => VehicleCameraMode.Wheel,
            VehicleCameraMode.Wheel => VehicleCameraMode.ThirdPerson,
            var other => other,
        };
    }

    /// <summary>Steering wheel, buttons, tilt, and round again; the stored choice is not changed.</summary>
    public void ControlChanger()
    {
        VehicleSettings.ControllerType = VehicleSettings.ControllerType switch
        {
            VehicleControllerType.Steer => VehicleControllerType.Buttons,
            VehicleControllerType.Buttons => VehicleControllerType.Tilt,
            _ => VehicleControllerType.Steer,
        };
    }

    public void WatchVideo() => AdsManagerNEW.Instance?.ShowRewardedAd();

    /// <summary>Points a camera rig's look-at target at the active bus.</summary>
    public void SetTarget(StuntCameraRig? rig)
    {
        if (rig != null) rig.LookTarget = ActiveBus;
    }

    /// <summary>Points a camera rig's follow target at the active bus.</summary>
    public void SetFollowUp(StuntCameraRig? rig)
    {
        if (rig != null) rig.FollowTarget = ActiveBus;
    }

    /// <summary>The bus fell: fade, then put it back at the respawn pose at rest. A fall while one is
    /// being handled is the same fall.</summary>
    public void BackOnTrack()
    {
        if (IsRespawning) return;
        FadeOut();
        _normalize = StartRoutine(NormalizePlayer());
    }

    /// <summary>The respawn pose as a position and rotation.</summary>
    public Vector3 RespawnPosition => new(PlayerPos_x, PlayerPos_y, PlayerPos_z);
    public Quaternion RespawnRotation => MathUtil.FromEulerDegrees(new Vector3(PlayerRot_x, PlayerRot_y, PlayerRot_z));

    private IEnumerator<Wait> NormalizePlayer()
    {
        yield return Wait.Realtime(FallFadeDelay);
        var bus = Player;
        if (bus == null) yield break;
        var body = bus.Rigid;
        body.IsKinematic = true;
        body.Teleport(RespawnPosition + new Vector3(0f, RespawnLift, 0f), RespawnRotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Respawns++;
        yield return Wait.Realtime(KinematicHold);
        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        ResetStuckWatch();
    }

    private void HidePanels()
    {
        GamePlayPanel?.SetActive(false);
        VictoryPanel?.SetActive(false);
        PausePanel?.SetActive(false);
        CompletePanel?.SetActive(false);
        LoadingPanel?.SetActive(false);
    }

    private void FadeOut()
    {
        if (FadeOutImg == null) return;
        FadeOutImg.SetActive(false);
        FadeOutImg.SetActive(true);
    }

    // ---- ads and analytics, by the same rules as the menu's

    public void ShowBanner() => AdDisplay.ShowBanner();
    public void HideBanner() => AdDisplay.HideBanner();
    public void ShowRect() => AdDisplay.ShowRect();
    public void HideRect() => AdDisplay.HideRect();
    public void ShowInterstitial() => AdDisplay.ShowInterstitial();

    /// <summary>Events reported in this run, in order (the analytics manager gets each as well).</summary>
    public List<string> LoggedEvents { get; } = new();

    private void LogEvent(string name)
    {
        LoggedEvents.Add(name);
        AdsManager.Instance?.LogEvent(name);
    }
}
