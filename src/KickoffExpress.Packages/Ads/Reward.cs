namespace KickoffExpress.Packages.Ads;

/// <summary>The reward a rewarded video grants when it is watched to its end.</summary>
public sealed class Reward(string type, double amount)
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
