using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>The play flow (a pause, then the bus store), choosing the mode and the level, and loading the
/// gameplay scene behind the loading screen.</summary>
public sealed partial class MenuManager
{
    /// <summary>Real seconds the loading screen shows before the scene starts loading.</summary>
    public const float LoadDelaySeconds = 1f;
    /// <summary>The play button's pause: an interstitial this far in, the bus store after both waits.</summary>
    public const float PlayPauseAdSeconds = 2f;
    public const float PlayPauseRestSeconds = 3f;

    /// <summary>Shown on the stunt level panel while the stunt scene is not part of the game.</summary>
    public SceneObject? StuntsMissingNotice;

    private bool _keyboardAfterPause;

    /// <summary>Play: the loading screen for a fixed pause, then the bus store. No scene loads.</summary>
    public void OnPlayBtnClick()
    {
        BtnClickSound();
        _keyboardAfterPause = _events?.Selected != null;
        NoteOpener(CurrentPanel(), Bus_Store_Panel);
        HidePanels();
        LoadingPanel?.SetActive(true);
        StartRoutine(SomeDelay());
        ShowBanner();
    }

    private IEnumerator<Wait> SomeDelay()
    {
        yield return Wait.Realtime(PlayPauseAdSeconds);
        ShowInterstitial();
        yield return Wait.Realtime(PlayPauseRestSeconds);
        ShowOnly(Bus_Store_Panel);
        if (_keyboardAfterPause) SelectDefault(Bus_Store_Panel);
    }

    /// <summary>The bus store's play button: on to the mode choice.</summary>
    public void OnStorePlayBtnClick()
    {
        BtnClickSound();
        ShowOnly(ModePanel);
        if (LoadingImg != null) LoadingImg.FillAmount = 0f;
    }

    /// <summary>Free drive: straight to the loading screen and "GamePlay".</summary>
    public void SelectFreeMode()
    {
        BtnClickSound();
        HidePanels();
        FreeMode = true;
        StuntMode = false;
        CareerMode = false;
        StartLoading();
    }

    /// <summary>Career: opens the career level panel.</summary>
    public void SelectCareerMode()
    {
        BtnClickSound();
        StuntMode = false;
        FreeMode = false;
        CareerMode = true;
        ShowOnly(LevelsPanel);
    }

    /// <summary>Stunts: opens the stunt level panel (which says so when the stunt courses are not in the game).</summary>
    public void SelectStuntMode()
    {
        BtnClickSound();
        FreeMode = false;
        CareerMode = false;
        StuntMode = true;
        ShowOnly(Stunt_LevelsPanel);
        StuntsMissingNotice?.SetActive(!StuntsPlayable);
    }

    /// <summary>A career level button (its index 0..5): loads "GamePlay" with that level.</summary>
    public void SelectLevel(int num)
    {
        BtnClickSound();
        LevelNum = num;
        HidePanels();
        StartLoading();
    }

    /// <summary>A stunt level button (its index 0..9): loads "stunts" with that level. Without the stunt
    /// scene the panel says so and nothing loads.</summary>
    public void SelectLevel_Stunt(int num)
    {
        if (!StuntsPlayable)
        {
            BtnClickSound();
            Log.Info("menu: the stunt courses are not part of this build; nothing to load");
            if (StuntsMissingNotice != null) { StuntsMissingNotice.SetActive(false); StuntsMissingNotice.SetActive(true); }
            return;
        }
        BtnClickSound();
        LevelNum2 = num;
        HidePanels();
        StartLoading();
    }

    /// <summary>True when the stunt scene is part of the game.</summary>
    public bool StuntsPlayable => Runtime.Scenes.IsRegistered(SceneNames.Stunts);

    /// <summary>Back from a level panel to the mode choice. The stunt flag keeps its value; the next mode
    /// button sets it.</summary>
    public void BackFromLevelsPanel()
    {
        ShowOnly(ModePanel);
        FreeMode = false;
        CareerMode = false;
    }

    /// <summary>The scene the current selection plays in.</summary>
    public static string SelectedSceneName => StuntMode ? SceneNames.Stunts : SceneNames.GamePlay;

    private void StartLoading()
    {
        LoadingPanel?.SetActive(true);
        StartRoutine(LoadYourAsyncScene());
    }

    private IEnumerator<Wait> LoadYourAsyncScene()
    {
        yield return Wait.Realtime(LoadDelaySeconds);
        ShowInterstitial();
        string scene = SelectedSceneName;
        if (!Runtime.Scenes.IsRegistered(scene))
        {
            Log.Warn($"menu: scene '{scene}' is not part of this build; back to the menu");
            ReturnFromFailedLoad();
            yield break;
        }
        asyncLoad = Runtime.Scenes.LoadAsync(scene);
        yield return Wait.Until(asyncLoad);
        // A successful load replaces the menu and ends this routine with it; still here means it failed.
        Log.Warn($"menu: loading '{scene}' did not finish; back to the menu");
        ReturnFromFailedLoad();
    }

    private void ReturnFromFailedLoad()
    {
        asyncLoad = null;
        ShowOnly(MainPanel);
        if (LoadingImg != null) LoadingImg.FillAmount = 0f;
    }
}
