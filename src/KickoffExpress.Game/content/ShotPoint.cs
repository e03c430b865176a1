using System.Numerics;

namespace KickoffExpress.Game.Content;

/// <summary>A point of a camera flight: <see cref="Offset"/> metres from the position of the place named <see cref="Place"/>.</summary>
public readonly record struct ShotPoint(string Place, Vector3 Offset);
