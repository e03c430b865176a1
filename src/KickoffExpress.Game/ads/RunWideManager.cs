using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Ads;

/// <summary>
/// The rule of a manager that lives for the whole run (placed in the splash, placed again by later scenes):
/// the first one stays and survives scene loads; a later copy goes at once and does nothing before it does.
/// </summary>
internal static class RunWideManager
{
    /// <summary>True when <paramref name="current"/> is another live manager of this run: <paramref name="self"/> is
    /// then switched off and destroyed. False when <paramref name="self"/> is the run's one (it is kept over scene loads).</summary>
    public static bool GivesWayTo(Component self, Component? current)
    {
        if (current != null && current != self && IsAliveIn(current, self.Runtime))
        {
            self.Enabled = false;
            self.Owner.Destroy();
            return true;
        }
        self.Owner.MarkSurviveSceneLoad();
        return false;
    }

    private static bool IsAliveIn(Component c, Runtime runtime)
        => c.Owner != null && !c.Owner.IsDestroyed && !c.Owner.IsPendingDestroy && c.Owner.Scene.Runtime == runtime;
}
