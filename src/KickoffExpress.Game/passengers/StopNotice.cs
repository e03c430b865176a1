using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Game.Passengers;

/// <summary>
/// On a stop: when the stop comes up (switched on, with the driver at the wheel) the notice box
/// names it for a few seconds, so the player knows where the route line and the minimap lead now.
/// </summary>
public sealed class StopNotice : Component
{
    public const float ShowSeconds = 6f;

    /// <summary>The text shown, made once when the stop is built ("NEXT STOP: HOTEL").</summary>
    public string Message = "";

    protected override void OnEnable()
    {
        if (Message.Length > 0) StartRoutine(Show());
    }

    private IEnumerator<Wait> Show()
    {
        while (GamePlay.instance is not { DriverSeated: true }) yield return Wait.NextFrame;
        var gp = GamePlay.instance;
        if (gp.MessageTxt == null) yield break;
        gp.MessageTxt.Value = Message;
        gp.ShowNotification();
        yield return Wait.Realtime(ShowSeconds);
        // Only our own message: another may have replaced it meanwhile.
        if (ReferenceEquals(gp.MessageTxt.Value, Message)) gp.MessageTxt.Value = "";
    }
}
