using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// The test-drive offer in the showroom after a completed level: a random bus the player does not
/// own yet, given away for a rewarded video, after which the next level starts with it.
/// </summary>
public sealed class Test_Bus_Script : Component
{
    public const float SceneDelaySeconds = 10f;

    public static Test_Bus_Script? instance;

    /// <summary>The showroom's bus models, index = bus index.</summary>
    public SceneObject?[] Buses = Array.Empty<SceneObject?>();
    /// <summary>The offered bus, 1..6.</summary>
    public int busNum;

    protected override void OnEnable()
    {
        instance = this;
        Services.Add(this);
        GamePlay.instance?.hidePanels();
        busNum = Runtime.Random.Range(1, 7);
        StartRoutine(ShowBus());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Services.Remove(this);
    }

    private bool Owned(int bus) => BusOwnership.IsOwned(Runtime.Prefs, bus);

    private IEnumerator<Wait> ShowBus()
    {
        while (true)
        {
            yield return Wait.Realtime(0f);
            if (AllOffersOwned())
            {
                // Nothing left to give away: go on to the complete panel instead of drawing forever.
                ToCompletePanel(click: false);
                yield break;
            }
            if (!Owned(busNum)) break;
            busNum = Runtime.Random.Range(1, 7);
        }
        for (int i = 0; i < Buses.Length; i++) Buses[i]?.SetActive(false);
        if (busNum < Buses.Length) Buses[busNum]?.SetActive(true);
    }

    private bool AllOffersOwned()
    {
        for (int i = 1; i <= 6; i++)
            if (!Owned(i)) return false;
        return true;
    }

    /// <summary>Accepts the offer (paid by a rewarded video): the bus is kept and the next level starts with it.</summary>
    public void TestDrive()
    {
        var prefs = Runtime.Prefs;
        BusOwnership.Give(prefs, busNum);
        prefs.SetInt(PrefKeys.CurrentPlayer, busNum);
        if (MenuManager.CareerMode) MenuManager.LevelNum = PlaySelection.NextCareerLevel(MenuManager.LevelNum, Runtime.Random);
        var gp = GamePlay.instance;
        gp?.hidePanels();
        gp?.LoadingPanel?.SetActive(true);
        ListenerVolume.Restore(Runtime);
        StartRoutine(SceneDelay());
    }

    /// <summary>Declines the offer: on to the complete panel.</summary>
    public void NoThanks() => ToCompletePanel(click: true);

    private void ToCompletePanel(bool click)
    {
        var gp = GamePlay.instance;
        if (click) gp?.BtnClickSound();
        gp?.hidePanels();
        gp?.completePanel?.SetActive(true);
        Runtime.Audio.MasterVolume = 0f;
        if (gp?.ChaseCamera != null) gp.ChaseCamera.Enabled = true;
        gp?.ShowRect();
        Owner.SetActive(false);
    }

    private IEnumerator<Wait> SceneDelay()
    {
        yield return Wait.Realtime(SceneDelaySeconds);
        Runtime.Scenes.Load(Owner.Scene.Name);
    }
}
