using KickoffExpress.Engine;

namespace KickoffExpress.Game;

/// <summary>
/// What the three traffic-rule checks share: recognising the bus, and the judging step (notice
/// up with its text and colour, closed again 3 real-time seconds later, the check's own box off so
/// it never judges again).
/// </summary>
public abstract class RuleCheck : Component
{
    /// <summary>The check has judged and its box is off.</summary>
    public bool Spent { get; private set; }

    protected static bool IsBus(Collider other) => PlayerBus.IsPlayer(other);

    /// <summary>The bus's speed in km/h as its speedometer shows it; NaN when it has no controller.</summary>
    protected static float SpeedOf(Collider other)
    {
        var vc = PlayerBus.BusRoot(other).GetComponent<Packages.Vehicle.VehicleController>();
        return vc != null ? vc.Speed : float.NaN;
    }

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
        }
        else Log.Warn($"{Owner.Name}: no notification box to show the rule's outcome");
        StartRoutine(CloseNotification());
        var box = Owner.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        Spent = true;
    }

    private IEnumerator<Wait> CloseNotification()
    {
        yield return Wait.Realtime(RuleJudge.NoticeSeconds);
        Services.TryGet<IRuleNotices>()?.CloseNotification();
    }
}
