using KickoffExpress.Engine.Core;
using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Game.Ads;

/// <summary>What a rewarded video watched to its end pays; the game's scenes and panels decide (see VideoRewards).</summary>
public interface IVideoRewards
{
    void Pay(Runtime runtime, Reward reward);
}
