namespace KickoffExpress.Game.Driving;

/// <summary>The end of a parking bay the bus's tail should occupy.</summary>
public sealed class RearColliderCheck : BayEndCheck
{
    protected override string OwnEnd => RearTag;
    protected override string OtherEnd => FrontTag;
}
