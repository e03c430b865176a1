using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Game.Util;

/// <summary>
/// Keeps its object across scene loads and starts the process's main-thread watchdog, which logs when
/// no frame has completed for 5 seconds and when frames come again. Nothing per frame.
/// The scenes a run can begin in each carry one; when one is already alive (the menu entered again,
/// or the career scene after the menu), the newcomer removes its own object instead.
/// </summary>
public sealed class PreemptANRs : Component
{
    public const string ObjectName = "PreemptANRs";

    /// <summary>The watchdog this starter started (or joined); null until its first frame.</summary>
    public MainThreadWatchdog? Watchdog { get; private set; }

    /// <summary>Puts a watchdog starter into <paramref name="scene"/> on an object of its own.</summary>
    public static PreemptANRs Place(Scene scene) => scene.CreateObject(ObjectName).AddComponent<PreemptANRs>();

    protected override void Start()
    {
        if (AnotherIsAlive())
        {
            Owner.Destroy();
            return;
        }
        Owner.MarkSurviveSceneLoad();
        Watchdog = MainThreadWatchdog.StartForProcess(Runtime);
    }

    private bool AnotherIsAlive()
    {
        var found = new List<PreemptANRs>(2);
        Owner.Scene.FindComponents(found, includeInactive: true);
        foreach (var other in found)
            if (other != this && other.Watchdog != null && !other.Owner.IsPendingDestroy && !other.Owner.IsDestroyed) return true;
        return false;
    }
}
