using System.Numerics;

namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// Input to <see cref="RoadNetwork.Build"/>: a two-way road from junction <see cref="From"/> to
/// junction <see cref="To"/> along <see cref="CentreLine"/> (first point at From, last at To).
/// The lanes stop <see cref="SetbackFrom"/> / <see cref="SetbackTo"/> metres before each junction
/// centre, which is where the stop lines are.
/// </summary>
public sealed record RoadDefinition(
    int Id, int From, int To, Vector3[] CentreLine, int LanesPerDirection,
    float LaneWidth, float SetbackFrom, float SetbackTo, float SpeedLimit);
