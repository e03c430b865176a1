using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Util;
using KickoffExpress.Game.Content;
using System.Numerics;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Navigation;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// Set pieces of the introductions: an airship drifting over the city in the opening flight, the
/// stadium's floodlights coming on and fireworks over it on match night, and the walking driver's
/// guide line to the bus door, drawn along the depot yard's walkable ground.
/// </summary>
public static class CareerIntroExtras
{
    /// <summary>Seconds into the match-night shot when the floodlights come on.</summary>
    public const float FloodlightsAt = 1.5f;
    /// <summary>Seconds into the match-night shot when the fireworks start, and when they end.</summary>
    public const float FireworksFrom = 4f, FireworksUntil = 8.5f;
    /// <summary>The airship's drift, metres per second.</summary>
    public static readonly Vector3 AirshipDrift = new(5f, 0f, -1.5f);
    /// <summary>Walkable ground around the bus's start, metres across and along.</summary>
    public static readonly Vector2 YardSize = new(80f, 90f);
    public static readonly Color GuideColor = new(0.25f, 1f, 0.45f);

    public sealed class Built
    {
        public SceneObject FlightSet = null!, MatchNightSet = null!;
        public Movement? Airship;
        public Active_Time_Delay? Floodlights;
        public Delay_Handler? Fireworks;
        public NavmeshPathDraw? WalkGuide;
    }

    public static Built Build(Scene scene, CityMap map, CareerIntroBuilder.Built intro)
    {
        var b = new Built
        {
            FlightSet = SetOf(scene, intro.CutSceneObj, "FlightSet"),
            MatchNightSet = SetOf(scene, intro.CutScene3, "MatchNightSet"),
            WalkGuide = WalkGuide(scene, map, intro),
        };
        b.Airship = Airship(scene, b.FlightSet, map);
        (b.Floodlights, b.Fireworks) = MatchNight(scene, b.MatchNightSet, map);
        return b;
    }

    /// <summary>A set beside the shot's camera (under the same parent) that is on while the shot is.</summary>
    private static SceneObject SetOf(Scene scene, SceneObject shot, string name)
    {
        var set = scene.CreateObject(name, shot.Parent);
        set.SetActive(false);
        shot.AddComponent<CutSceneSet>().Set = set;
        return set;
    }

    private static Movement Airship(Scene scene, SceneObject set, CityMap map)
    {
        var st = map.Place(PlaceNames.Stadium).Position;
        var ship = scene.CreateObject("Airship", set);
        ship.Position = st + new Vector3(-90f, 75f, 40f);
        ship.Rotation = MathUtil.LookRotation(AirshipDrift with { Y = 0f }, Vector3.UnitY);
        var hull = CareerLevelBuilder.Part(scene, ship, "Hull", Mesh.Box(new Vector3(9f, 9f, 34f)), new Color(0.92f, 0.92f, 0.95f), Vector3.Zero);
        hull.GetComponent<MeshRenderer>()!.CastShadows = false;
        CareerLevelBuilder.Part(scene, ship, "Band", Mesh.Box(new Vector3(9.2f, 2.4f, 20f)), new Color(0.1f, 0.3f, 0.75f), Vector3.Zero);
        CareerLevelBuilder.Part(scene, ship, "Gondola", Mesh.Box(new Vector3(2.2f, 1.6f, 6f)), new Color(0.2f, 0.2f, 0.24f), new Vector3(0f, -5.2f, -2f));
        CareerLevelBuilder.Part(scene, ship, "Fin", Mesh.Box(new Vector3(0.4f, 7f, 5f)), new Color(0.8f, 0.15f, 0.15f), new Vector3(0f, 4f, 15f));
        var move = ship.AddComponent<Movement>();
        move.movementVector = AirshipDrift;
        return move;
    }

    /// <summary>The floodlights come on a moment into the shot; later the fireworks go up, and stop before it ends.</summary>
    private static (Active_Time_Delay, Delay_Handler) MatchNight(Scene scene, SceneObject set, CityMap map)
    {
        var st = map.Place(PlaceNames.Stadium).Position;
        var pitch = st with { Y = 0f };
        var flood = scene.CreateObject("Floodlights", set);
        var panel = Mesh.Box(new Vector3(6.4f, 3.2f, 0.6f));
        foreach (var (x, z) in new[] { (-120f, -80f), (120f, -80f), (-120f, 80f), (120f, 80f) })
        {
            var head = scene.CreateObject("Floodlight", flood);
            head.Position = pitch + new Vector3(x, 41f, z) + Vector3.Normalize(new Vector3(-x, 0f, -z)) * 0.9f;
            head.LookAt(pitch);
            var glow = head.AddComponent<MeshRenderer>();
            glow.Mesh = panel;
            glow.Color = new Color(1f, 1f, 0.92f);
            glow.Emission = new Color(1f, 1f, 0.9f);
            glow.CastShadows = false;
            var lamp = scene.CreateObject("Beam", flood);
            lamp.Position = pitch + new Vector3(x * 0.55f, 30f, z * 0.55f);
            var light = lamp.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = new Color(1f, 0.97f, 0.9f);
            light.Range = 90f;
            light.Intensity = 1.6f;
        }
        flood.SetActive(false);
        var switchOn = set.AddComponent<Active_Time_Delay>();
        switchOn.time = FloodlightsAt;
        switchOn.objs = [flood];

        var fireworks = scene.CreateObject("Fireworks", set);
        Color[] colours = [new(1f, 0.3f, 0.2f), new(0.3f, 0.6f, 1f), new(1f, 0.85f, 0.2f)];
        for (int i = 0; i < colours.Length; i++)
        {
            var o = scene.CreateObject("Burst" + i, fireworks);
            o.Position = pitch + new Vector3(-60f + i * 60f, 45f + i * 6f, 0f);
            var burst = o.AddComponent<ParticleBurst>();
            burst.Count = 40;
            burst.Lifetime = 1.4f;
            burst.Speed = 14f;
            burst.SpreadAngle = 180f;
            burst.Gravity = 3f;
            burst.StartColor = colours[i];
            burst.EndColor = colours[i] with { A = 0f };
            burst.StartSize = 0.9f;
            burst.EndSize = 0.2f;
            burst.Loop = true;
            burst.PlayOnEnable = true;
        }
        fireworks.SetActive(false);
        var show = set.AddComponent<Delay_Handler>();
        show.ShowDelay = FireworksFrom;
        show.Objects_To_Show = [fireworks];
        show.HideDelay = FireworksUntil;
        show.Objects_To_Hide = [fireworks];
        return (switchOn, show);
    }

    /// <summary>
    /// While the driver walks to the bus, a line on the ground leads from him to the door marker,
    /// redrawn as he goes, over the yard's walkable ground and round the buildings beside it.
    /// </summary>
    private static NavmeshPathDraw? WalkGuide(Scene scene, CityMap map, CareerIntroBuilder.Built intro)
    {
        var fwd = Vector3.Transform(-Vector3.UnitZ, map.BusStartRotation) with { Y = 0f };
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : -Vector3.UnitZ;
        var centre = map.BusStart with { Y = 0f } + fwd * 10f;
        var nav = NavSurface.Of(scene) ?? NavSurface.Install(scene);
        nav.AddRect(centre, YardSize, MathUtil.YawOf(fwd));
        float reach = MathF.Max(YardSize.X, YardSize.Y);
        foreach (var building in map.Buildings)
        {
            var d = building.Center - centre;
            if (MathF.Abs(d.X) > reach || MathF.Abs(d.Z) > reach) continue;
            nav.AddObstacleBox(building.Center, building.Size);
        }
        nav.Bake();

        var line = intro.Driver.AddComponent<LineRenderer>();
        line.Color = GuideColor;
        line.StartWidth = 0.6f;
        line.EndWidth = 0.6f;
        var guide = intro.Driver.AddComponent<NavmeshPathDraw>();
        guide.destination = intro.DriverPoint;
        guide.groundLayers = Layers.Mask(GameLayers.Ground);
        return guide;
    }
}
