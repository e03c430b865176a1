/*
 * Carries the interface's objects from StuntUiBuilder, which fills the fields, to
 * StuntSceneBuilder, which passes them on to the components that use them. The null! initialisers
 * only quiet the compiler: a field is null until the builder reaches it, so read them after Build
 * has returned.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Scenes.Stunts;

/// <summary>The stunt scene's interface as the builder made it, for the scene to wire.</summary>
public sealed class StuntUi
{
    public Canvas Canvas = null!;
    public SceneObject GamePlayPanel = null!, PausePanel = null!, VictoryPanel = null!, CompletePanel = null!, LoadingPanel = null!, FadeOutImg = null!;
    public Image FadeImage = null!;
    public Button PauseBtn = null!, CameraBtn = null!, ControlBtn = null!, RepairBtn = null!, RespawnBtn = null!, NitroBtn = null!;
    /// <summary>
    /// These belong to the pause panel; the next line's RestartBtn and HomeBtn are the complete
    /// panel's.
    /// </summary>
    public Button ResumeBtn = null!, PauseRestartBtn = null!, PauseHomeBtn = null!;
    public Button NextBtn = null!, RestartBtn = null!, HomeBtn = null!, VideoBtn = null!;
    public Text TimerTxt = null!, BestTxt = null!, SpeedTxt = null!, LevelTxt = null!, IdeaTxt = null!;
    public Text TimeReward = null!, TotalReward = null!, RunTimeTxt = null!, BestTimeTxt = null!;
    public SceneObject NewBestBadge = null!, StartBanner = null!, RepairHint = null!;
    public Image NitroFill = null!;
    public SceneObject MagnetBadge = null!, NitroBadge = null!;
    // On-screen driving, by control type.
    public SceneObject SteerGroup = null!, ButtonsGroup = null!, TiltGroup = null!;
    public Button Wheel = null!, SteerLeftBtn = null!, SteerRightBtn = null!, Accelerator = null!, BrakePedal = null!, Handbrake = null!;
    public RectTransform WheelKnob = null!;
}
