using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;

namespace KickoffExpress.Game.Gameplay;

/// <summary>On the driving screen: counts how long the bus stands still and recovers it on R.</summary>
public sealed class BusRecoveryKey : Component
{
    /// <summary>The scene's level controller; taken from the scene's services when not set.</summary>
    public GamePlay? Controller;

    protected override void Update()
    {
        var gp = Controller ??= Services.TryGet<GamePlay>();
        if (gp == null) return;
        gp.WatchRecovery(Time.DeltaTime);
        if (Runtime.Input.WasPressed(Key.R)) gp.OnRecover();
    }
}
