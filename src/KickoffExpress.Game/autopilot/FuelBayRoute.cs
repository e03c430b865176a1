using KickoffExpress.Engine.Core;
using System.Numerics;
namespace KickoffExpress.Game.Autopilot;

/// <summary>A fuel station's bay as a driver reads it: where the forecourt meets the road, and the bay's two ends.</summary>
public sealed class FuelBayRoute : Component
{
    /// <summary>Where the forecourt meets the road, on the kerb lane.</summary>
    public Vector3 Entry;
    public Vector3 BayFront;
    public Vector3 BayRear;
    /// <summary>The way a bus parks in the bay (nose towards <see cref="BayFront"/>).</summary>
    public Vector3 Forward = -Vector3.UnitZ;
}
