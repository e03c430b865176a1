using KickoffExpress.Game.Menu;

namespace KickoffExpress.Game.Gameplay;

/// <summary>Resuming from the pause panel when the pause came before the driver sat in the bus.</summary>
public sealed partial class GamePlay
{
    /// <summary>The pause panel's resume: <see cref="OnResume"/>, and a walk paused on the way to the
    /// bus goes on with the walking screen rather than the driving one.</summary>
    public void ResumeRun()
    {
        OnResume();
        if (DriverSeated || !MenuManager.CareerMode) return;
        gameplayPanel?.SetActive(false);
        MiniMapObj?.SetActive(false);
    }
}
