namespace KickoffExpress.Packages.Ads;

/// <summary>The ads the network may serve, given by the game.</summary>
public interface IHouseAdSource
{
    int Count { get; }
    HouseAd Get(int index);
    /// <summary>An ad picked for this player from what the game knows of their play, or -1 for none.
    /// Asked only when the player agreed to personalised ads.</summary>
    int PickPersonalised(Engine.Core.GameRandom random);
}
