using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;

namespace KickoffExpress.Packages.Vehicle;

/// <summary>What <see cref="BusModelBuilder"/> made: the root and the parts a scene wires up.</summary>
public sealed class BusParts(SceneObject root, VehicleController controller, Rigidbody rigidbody, BoxCollider chassis)
{
    public SceneObject Root { get; } = root;
    public VehicleController Controller { get; } = controller;
    public Rigidbody Rigidbody { get; } = rigidbody;
    public BoxCollider Chassis { get; } = chassis;
    public BusDoors? Doors { get; internal set; }
    public SceneObject? HeadLight { get; internal set; }
    /// <summary>Lit head-lamp lenses, shown while a beam is on.</summary>
    public SceneObject? HeadLampLenses { get; internal set; }
    public SceneObject? BrakeLightsOn { get; internal set; }
    public SceneObject? BrakeLightsOff { get; internal set; }
    public SceneObject? ReverseLightsOn { get; internal set; }
    public SceneObject? ReverseLightsOff { get; internal set; }
    public SceneObject? SignalLeftOn { get; internal set; }
    public SceneObject? SignalLeftOff { get; internal set; }
    public SceneObject? SignalRightOn { get; internal set; }
    public SceneObject? SignalRightOff { get; internal set; }
    /// <summary>Where the driver sits (first-person camera, seated driver figure).</summary>
    public SceneObject? DriverSeat { get; internal set; }
}
