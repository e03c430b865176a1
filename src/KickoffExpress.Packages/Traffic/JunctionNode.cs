using System.Numerics;

namespace KickoffExpress.Packages.Traffic;

/// <summary>A junction of the lane graph with its approaches and the connectors across it.</summary>
public sealed class JunctionNode
{
    internal readonly List<Approach> ApproachList = new(4);
    internal readonly List<Lane> ConnectorList = new(16);
    /// <summary>Cars now driving across, for first-come right of way where there is no light.</summary>
    internal readonly List<TrafficCar> Inside = new(24);

    internal JunctionNode(int id, Vector3 position, bool signalised) { Id = id; Position = position; Signalised = signalised; }

    public int Id { get; }
    public Vector3 Position { get; }
    public bool Signalised { get; }
    public IReadOnlyList<Approach> Approaches => ApproachList;
    public IReadOnlyList<Lane> Connectors => ConnectorList;
    /// <summary>The junction's light controller, when the scene built one.</summary>
    public TrafficJunction? Controller { get; set; }
}
