using System.Numerics;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>A zebra crossing: its centre, the direction across the road, its length (kerb to kerb) and width.</summary>
public readonly record struct CrossingInfo(Vector3 Center, Vector3 Across, float Length, float Width);
