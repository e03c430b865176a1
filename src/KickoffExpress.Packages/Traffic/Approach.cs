using System.Numerics;

namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// The lanes of one road arriving at one junction: where they stop, which way they travel, and the
/// traffic light (if any) that governs them.
/// </summary>
public sealed class Approach
{
    internal readonly List<Lane> LaneList = new(2);

    internal Approach(int id, int junctionId, int roadId) { Id = id; JunctionId = junctionId; RoadId = roadId; }

    public int Id { get; }
    public int JunctionId { get; }
    public int RoadId { get; }
    /// <summary>The incoming lanes, kerb side first.</summary>
    public IReadOnlyList<Lane> Lanes => LaneList;
    /// <summary>Middle of the stop line across the incoming lanes.</summary>
    public Vector3 StopPosition { get; internal set; }
    /// <summary>Direction of travel of the incoming lanes at the stop line.</summary>
    public Vector3 Direction { get; internal set; }
    /// <summary>Width of the incoming half of the road.</summary>
    public float Width { get; internal set; }
    /// <summary>Signal phase of this approach (approaches of one phase get green together).</summary>
    public int Phase { get; internal set; }
    /// <summary>
    /// How far short of the stop line cars wait (m): a bus turning into the road swings its nose or
    /// its side over the corner where they would stand (most on a street with one lane each way).
    /// </summary>
    public float WaitSetback { get; internal set; }
    /// <summary>The light for this approach; null at junctions without lights.</summary>
    public TrafficLight? Light { get; set; }
}
