using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Game.Driving;

/// <summary>
/// What the three traffic-rule checks share: recognising the bus, and the judging step (notice
/// up with its text and colour, closed again 3 real-time seconds later, the check's own box off so
/// it never judges again). The close waits on the real clock in the check's own update rather than
/// in a started routine, so a judgement on the road allocates nothing; like a routine it stops
/// with the check's object.
/// </summary>
public abstract class RuleCheck : Component
{
    private double _closeAt = double.NaN;

    /// <summary>The check has judged and its box is off.</summary>
    public bool Spent { get; private set; }

    protected static bool IsBus(Collider other) => PlayerBus.IsPlayer(other);

    /// <summary>The bus's speed in km/h as its speedometer shows it; NaN when it has no controller.</summary>
    protected static float SpeedOf(Collider other)
    {
        var vc = PlayerBus.BusRoot(other).GetComponent<Packages.Vehicle.VehicleController>();
        return vc != null ? vc.Speed : float.NaN;
    }

    /// <summary>What breaking this check's rule means, in a few words, shown under the red notice.</summary>
    public abstract string BrokenReason { get; }

    protected void Judge(bool kept)
    {
        var notices = Services.TryGet<IRuleNotices>();
        if (notices != null)
        {
            notices.ShowNotification();
            if (notices.MessageTxt != null) notices.MessageTxt.Value = RuleJudge.MessageOf(kept);
            var image = notices.NoticeImage;
            if (image != null) image.Color = RuleJudge.ColorOf(kept);
            notices.RuleJudged(kept);
            notices.ShowReason(kept ? "" : BrokenReason);
        }
        else Log.Warn($"{Owner.Name}: no notification box to show the rule's outcome");
        _closeAt = Time.RealTime + RuleJudge.NoticeSeconds;
        var box = Owner.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        Spent = true;
    }

    /// <summary>A close is due once the notice has been up its 3 real-time seconds.</summary>
    public bool ClosePending => !double.IsNaN(_closeAt);

    protected override void Update()
    {
        if (double.IsNaN(_closeAt) || Time.RealTime < _closeAt) return;
        _closeAt = double.NaN;
        CloseNotification();
    }

    /// <summary>Closes the box (its text is left as it is).</summary>
    private void CloseNotification() => Services.TryGet<IRuleNotices>()?.CloseNotification();

    protected override void OnDisable() => _closeAt = double.NaN;
}
