using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Content;

namespace KickoffExpress.Game.Gameplay;

/// <summary>The level introductions (each level's is a record of <see cref="CareerLevels"/>): cut-scenes, the objective panel, the phone call and the walking driver.</summary>
public sealed partial class GamePlay
{
    public const string StartTag = "start";
    public const string SeatedDriverTag = "driver1";

    /// <summary>True from the start of the phone call (the walking driver follows it).</summary>
    public bool PhoneCallStarted { get; private set; }
    /// <summary>True once the driver sits in the bus and the player drives.</summary>
    public bool DriverSeated { get; private set; }

    private void RunIntroduction(int level)
    {
        var intro = CareerLevels.IntroOf(level);
        switch (intro.Kind)
        {
            case IntroKind.CityFlight:
                SetChaseCamera(false);
                CutSceneObj?.SetActive(true);
                hidePanels();
                SkipCutScenePanel?.SetActive(true);
                co = StartRoutine(FirstCutSceneTimer(intro.CutSceneSeconds));
                StartRoutine(MiniMapHider());
                break;
            case IntroKind.ObjectivePanel:
                hidePanels();
                ObjectiveInfo();
                SimpleObjectivePanel?.SetActive(true);
                PlaceBusAtStart();
                if (intro.HoldBus && MyPlayer?.Rigid is { } body) body.IsKinematic = true; // stays put until the driver sits
                break;
            case IntroKind.StadiumAtNight:
                hidePanels();
                SetChaseCamera(false);
                CutScene3?.SetActive(true);
                StartRoutine(ThirdCutSceneTimer(intro.CutSceneSeconds));
                StartRoutine(MiniMapHider());
                break;
            default:
                SetChaseCamera(false);
                ObjectiveInfo();
                hidePanels();
                StartGame();
                break;
        }
    }

    private void PlaceBusAtStart()
    {
        var start = Owner.Scene.FindWithTag(StartTag);
        if (start == null || MyPlayer == null) return;
        if (MyPlayer.Rigid != null) MyPlayer.Rigid.Teleport(start.Position, start.Rotation);
        else MyPlayer.Owner.SetPositionAndRotation(start.Position, start.Rotation);
    }

    private IEnumerator<Wait> FirstCutSceneTimer(float seconds)
    {
        yield return Wait.Realtime(seconds);
        co = null; // spent: skipping now has nothing to cancel
        StartGame();
    }

    private IEnumerator<Wait> ThirdCutSceneTimer(float seconds)
    {
        yield return Wait.Realtime(seconds);
        DialogueBox?.SetActive(true);
        CutScene3?.SetActive(false);
        ObjectiveInfo();
        StartGame();
    }

    private IEnumerator<Wait> MiniMapHider()
    {
        yield return Wait.Realtime(1f);
        MiniMapObj?.SetActive(false);
    }

    /// <summary>Starts the minimap hider and sets the level's objective text.</summary>
    public void ObjectiveInfo()
    {
        StartRoutine(MiniMapHider());
        var intro = CareerLevels.IntroOf(MenuManager.LevelNum);
        if (intro.Objective != null) SetObjective(intro.Objective);
        else if (intro.Dialogue != null && DialogueBoxTxt != null) DialogueBoxTxt.Value = intro.Dialogue;
    }

    // The objective panel's levels still have the phone call after it; its dialogue would otherwise
    // keep the first level's words and send the player to the park. It repeats the objective instead.
    private void SetObjective(string text)
    {
        if (ObjectiveTxt != null) ObjectiveTxt.Value = text;
        if (DialogueBoxTxt != null) DialogueBoxTxt.Value = text;
    }

    /// <summary>Ends the cut-scene (also the skip button) and starts the phone call.</summary>
    public void StartGame()
    {
        if (co != null)
        {
            co.Stop();
            co = null;
        }
        FadeOutPlz();
        hidePanels();
        CutSceneObj?.SetActive(false);
        MyPlayer?.Owner.SetActive(true);
        PhoneDriver?.SetActive(true);
        PhoneDriverCam?.SetActive(true);
        PhoneCallStarted = true;
        StartRoutine(PhoneCall());
    }

    private IEnumerator<Wait> PhoneCall()
    {
        FadeOutPlz();
        SetSeatedDriverVisible(false);
        yield return Wait.Seconds(CareerLevels.IntroOf(MenuManager.LevelNum).RingSeconds);
        DialogueBox?.SetActive(true);
        yield return Wait.Seconds(CareerLevels.IntroOf(MenuManager.LevelNum).CallSeconds);
        Driver?.SetActive(true);
        DriverCam?.SetActive(true);
        DriverUI?.SetActive(true);
        DriverPoint?.SetActive(true);
        PhoneDriver?.SetActive(false);
        DialogueBox?.SetActive(false);
        PhoneDriverCam?.SetActive(false);
    }

    /// <summary>Seats the driver in the bus and hands the controls to the player.</summary>
    public void SitDriver()
    {
        FadeOutPlz();
        hidePanels();
        gameplayPanel?.SetActive(true);
        SetChaseCamera(true);
        Driver?.SetActive(false);
        DriverCam?.SetActive(false);
        DriverUI?.SetActive(false);
        MiniMapObj?.SetActive(true);
        SetSeatedDriverVisible(true);
        if (MyPlayer != null)
        {
            if (MyPlayer.Rigid != null) MyPlayer.Rigid.IsKinematic = false;
            MyPlayer.CanControl = true;
        }
        DriverSeated = true;
    }

    private void SetSeatedDriverVisible(bool visible)
    {
        var figure = Owner.Scene.FindWithTag(SeatedDriverTag);
        if (figure != null) SetRenderers(figure, visible);
    }

    /// <summary>The figure is made of several parts: switch them all.</summary>
    private static void SetRenderers(SceneObject o, bool visible)
    {
        var r = o.GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = visible;
        var skin = o.GetComponent<SkinnedMeshRenderer>();
        if (skin != null) skin.Enabled = visible;
        for (int i = 0; i < o.Children.Count; i++) SetRenderers(o.Children[i], visible);
    }

    private void SetChaseCamera(bool on)
    {
        if (ChaseCamera != null) ChaseCamera.Enabled = on;
    }
}
