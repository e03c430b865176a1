namespace KickoffExpress.Game.Gameplay;

/// <summary>A speed limit of <see cref="Kmh"/> from <see cref="From"/> to <see cref="To"/> metres along a drive.</summary>
public readonly record struct RouteLimit(float From, float To, float Kmh);
