using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Routines;

namespace KickoffExpress.Game.Driving;

/// <summary>
/// One end of a marked parking bay: records whether the matching end of the bus (its collider
/// tagged "Front" or "Rear") is inside, and, where the bay may not be entered backwards, warns
/// "Reverse Parking" two scaled seconds after the wrong end arrives unless something leaves first.
/// </summary>
public abstract class BayEndCheck : Component
{
    public const string FrontTag = KickoffExpress.Packages.Vehicle.BusModelBuilder.FrontTag;
    public const string RearTag = KickoffExpress.Packages.Vehicle.BusModelBuilder.RearTag;
    public const string ReverseParkingMessage = "Reverse Parking";
    public const float WarningDelay = 2f;

    /// <summary>The matching end of the bus is inside (either end, with <see cref="CanReversePark"/>).</summary>
    public bool isEntered;
    /// <summary>The bay may be entered backwards.</summary>
    public bool CanReversePark;
    /// <summary>The pending warning, if one was started.</summary>
    public RoutineHandle? co;

    /// <summary>Tag of the end of the bus this check waits for.</summary>
    protected abstract string OwnEnd { get; }
    /// <summary>Tag of the bus's other end.</summary>
    protected abstract string OtherEnd { get; }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        if (o.CompareTag(OwnEnd)) isEntered = true;
        bool otherEnd = o.CompareTag(OtherEnd);
        if (CanReversePark)
        {
            if (otherEnd) isEntered = true;
            return;
        }
        var gp = Controller;
        if (otherEnd)
        {
            if (gp?.MessageTxt != null) gp.MessageTxt.Value = ReverseParkingMessage;
            StopRoutine(co);
            co = StartRoutine(ShowMessage());
        }
        else
        {
            gp?.CloseNotification();
            if (gp?.MessageTxt != null) gp.MessageTxt.Value = "";
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(OwnEnd)) isEntered = false;
        if (co != null)
        {
            StopRoutine(co);
            co = null;
        }
        var gp = Controller;
        gp?.CloseNotification();
        if (gp?.MessageTxt != null) gp.MessageTxt.Value = "";
    }

    private IEnumerator<Wait> ShowMessage()
    {
        yield return Wait.Seconds(WarningDelay);
        co = null;
        Controller?.ShowNotification();
    }

    /// <summary>The drive's notification box: the level controller of this scene, from its services.</summary>
    private INoticeBox? Controller => Services.TryGet<IDrivingController>() as INoticeBox;
}
