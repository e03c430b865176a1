using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Game.Passengers;

/// <summary>
/// On a stop: when the stop comes up (switched on, with the driver at the wheel) the notice box
/// names it for a few seconds, so the player knows where the route line and the minimap lead now.
/// Free drive's welcome, which has no stop to name, says the same way that there is none.
/// </summary>
public sealed class StopNotice : Component
{
    public const float ShowSeconds = 6f;

    /// <summary>The text shown, made once when the stop is built ("NEXT STOP: HOTEL").</summary>
    public string Message = "";

    // Waiting for the driver to sit down, then showing: polled each frame rather than run as a
    // routine, since a stop comes into range while the bus drives and must allocate nothing then.
    private bool _waiting;
    private float _shownFor = -1f;

    protected override void OnEnable()
    {
        _waiting = Message.Length > 0;
        _shownFor = -1f;
    }

    protected override void Update()
    {
        var gp = GamePlay.instance;
        if (_waiting)
        {
            if (gp is not { DriverSeated: true }) return;
            _waiting = false;
            if (gp.MessageTxt == null) return;
            gp.MessageTxt.Value = Message;
            gp.ShowNotification();
            _shownFor = 0f;
            return;
        }
        if (_shownFor < 0f) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor < ShowSeconds) return;
        _shownFor = -1f;
        // Only our own message: another may have replaced it meanwhile.
        if (gp?.MessageTxt != null && ReferenceEquals(gp.MessageTxt.Value, Message)) gp.MessageTxt.Value = "";
    }
}
