using KickoffExpress.Engine;

namespace KickoffExpress.Game;

/// <summary>
/// Keeps its object across scene loads and starts the process's main-thread watchdog, which logs when
/// no frame has completed for 5 seconds and when frames come again. Nothing per frame.
/// </summary>
public sealed class PreemptANRs : Component
{
    protected override void Start()
    {
        Owner.MarkSurviveSceneLoad();
        MainThreadWatchdog.StartForProcess(Runtime);
    }
}
