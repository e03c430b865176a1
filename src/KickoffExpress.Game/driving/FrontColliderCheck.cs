namespace KickoffExpress.Game.Driving;

/// <summary>The end of a parking bay the bus's nose should reach.</summary>
public sealed class FrontColliderCheck : BayEndCheck
{
    protected override string OwnEnd => FrontTag;
    protected override string OtherEnd => RearTag;
}
