using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Stunts;

/// <summary>What a finished stunt course pays: coins 700..1299 and a time bonus 500..999, drawn uniformly.</summary>
public static class StuntReward
{
    public const int CoinsMin = 700, CoinsMax = 1300;   // 700..1299
    public const int BonusMin = 500, BonusMax = 1000;   // 500..999

    public static (int Coins, int TimeBonus) Draw(GameRandom random)
    {
        int coins = random.Range(CoinsMin, CoinsMax);
        int bonus = random.Range(BonusMin, BonusMax);
        return (coins, bonus);
    }
}
