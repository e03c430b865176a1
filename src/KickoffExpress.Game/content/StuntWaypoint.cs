using System.Numerics;

namespace KickoffExpress.Game.Content;

/// <summary>A point of a course's driving line: where to steer, how fast to go there (km/h), with or without nitro.</summary>
public readonly record struct StuntWaypoint(Vector3 Position, float Speed, bool Nitro = false);
