using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>Choosing the mode and the level, and loading the gameplay scene behind the loading screen.</summary>
public sealed partial class MenuManager
{
    /// <summary>Real seconds the loading screen shows before the scene starts loading.</summary>
    public const float LoadDelaySeconds = 1f;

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

    /// <summary>A level button (its index 0..5): loads "GamePlay" with that level.</summary>
    public void SelectLevel(int num)
    {
        BtnClickSound();
        LevelNum = num;
        HidePanels();
        StartLoading();
    }

    /// <summary>Back from a level panel to the mode choice (the main panel while the menu has no mode
    /// panel). The stunt flag keeps its value; the next mode button sets it.</summary>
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
