using System.Numerics;

namespace KickoffExpress.Packages.Traffic;

/// <summary>Input to <see cref="RoadNetwork.Build"/>: a junction (or a dead end) of the road graph.</summary>
public readonly record struct JunctionDefinition(int Id, Vector3 Position, bool Signalised);
