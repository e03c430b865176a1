using KickoffExpress.Engine;

namespace KickoffExpress.Game.Gameplay;

/// <summary>On the driving screen: counts how long the bus stands still and recovers it on R.</summary>
public sealed class BusRecoveryKey : Component
{
    public GamePlay? Controller;

    protected override void Update()
    {
        var gp = Controller;
        if (gp == null) return;
        gp.WatchRecovery(Time.DeltaTime);
        if (Runtime.Input.WasPressed(Key.R)) gp.OnRecover();
    }
}
