namespace KickoffExpress.Game.Scenes.City;

/// <summary>How much the builder made (for the log, tests and benchmarks).</summary>
public sealed record CityCounts(
    int Roads, int Junctions, int SignalisedJunctions, int TrafficLights, int Lanes, float RoadKilometres,
    int Buildings, int Trees, int StreetLamps, int BusStops, int StaticRenderers, int Colliders, int Objects);
