using System.Numerics;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>The bus on a straight drive with one traffic light's stop line ahead, and the route driver at the wheel.</summary>
internal sealed class LightAheadFixture
{
    public readonly VehicleTestTrack Track = new();
    public readonly TrafficLight Light;
    public readonly RouteDriver Driver = new();
    public readonly LevelRoute Route;
    /// <summary>Where the stop line is, in metres along the drive.</summary>
    public readonly float Line;

    public LightAheadFixture(TrafficLightColour showing, float line = 130f)
    {
        var scene = Track.Runtime.ActiveScene;
        Route = scene.CreateObject("route").AddComponent<LevelRoute>();
        Route.SetPoints([new Vector3(0, 0, 10), new Vector3(0, 0, -300)]);
        Light = scene.CreateObject("light").AddComponent<TrafficLight>();
        foreach (var c in new[] { TrafficLightColour.Red, TrafficLightColour.Yellow, TrafficLightColour.Green })
            Light.Lights.Add(new TrafficLamp(c, scene.CreateObject(c.ToString(), Light.Owner)));
        Light.Show(showing);
        Line = line;
        Route.Stops = [new RouteStop(line, Route.PointAt(line), Light)];
        Track.Settle();
        Driver.Reset(Route, Track.Bus.Root.Position);
    }

    /// <summary>One frame: the driver steers, then the world moves on.</summary>
    public void Step()
    {
        Driver.Step(Track.Vc, Route, null, null, VehicleTestTrack.Frame);
        Track.Runtime.Tick(VehicleTestTrack.Frame);
    }

    /// <summary>Metres from the bus's nose to the stop line (negative once over it).</summary>
    public float ToLine => Line - Driver.Progress - Driver.FrontOffset;
}
