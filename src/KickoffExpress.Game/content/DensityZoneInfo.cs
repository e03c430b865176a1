namespace KickoffExpress.Game.Content;

/// <summary>From <see cref="Distance"/> metres along a level's drive on, the city keeps <see cref="Cars"/> traffic cars on the road.</summary>
public sealed record DensityZoneInfo(float Distance, int Cars);
