using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// The introduction's set pieces: the cut-scenes (a flight over the city, the stadium at night, the
/// team's flight home), the driver taking the phone call and its camera, the walking driver with his
/// camera, and the marker at the bus door where he boards.
/// </summary>
public static class CareerIntroBuilder
{
    public sealed class Built
    {
        public SceneObject CutSceneObj = null!, CutScene3 = null!, CutSceneLast = null!;
        public SceneObject PhoneDriver = null!, PhoneDriverCam = null!, Driver = null!, DriverCam = null!, DriverPoint = null!;
    }

    /// <summary>Where the driver takes the call: beside the bus, a few steps from its front door (bus frame: x right, z to the rear).</summary>
    private static readonly Vector3 DriverStart = new(9f, 0f, 2f);

    private static readonly Color Shirt = new(0.15f, 0.3f, 0.7f), Trousers = new(0.12f, 0.12f, 0.16f);

    public static Built Build(Scene scene, CityMap map, CareerUi ui)
    {
        var b = new Built();
        var root = scene.CreateObject("Intro");

        b.CutSceneObj = CityFlight(scene, root, map);
        b.CutScene3 = StadiumAtNight(scene, root, map);
        b.CutSceneLast = FlightHome(scene, root, map);

        // The phone call: the driver stands by the bus with his phone, seen from the front.
        b.PhoneDriver = PersonFigure.Build(scene, "PhoneDriver", root, Shirt, Trousers);
        PersonFigure.AddPhone(scene, b.PhoneDriver);
        var place = b.PhoneDriver.AddComponent<PlaceNearBus>();
        place.Offset = DriverStart;
        place.Yaw = -70f; // turned away from the bus, towards his camera
        b.PhoneDriver.SetActive(false);

        b.PhoneDriverCam = scene.CreateObject("PhoneDriverCam", root);
        var pc = b.PhoneDriverCam.AddComponent<Camera>().WithWorldView();
        pc.Depth = 3f;
        pc.FieldOfView = 45f;
        var pf = b.PhoneDriverCam.AddComponent<FollowCamera>();
        pf.Target = b.PhoneDriver;
        pf.Offset = new Vector3(1.2f, 1.9f, -3.6f);
        pf.LookHeight = 1.5f;
        b.PhoneDriverCam.SetActive(false);

        // The walking driver, starting where he took the call.
        var limbs = new List<SceneObject>();
        b.Driver = PersonFigure.Build(scene, "Driver", root, Shirt, Trousers, limbs);
        b.Driver.Tag = DriverCollision.DriverTag;
        var dp = b.Driver.AddComponent<PlaceNearBus>();
        dp.Offset = DriverStart;
        dp.Yaw = 46f; // facing the front door
        var capsule = b.Driver.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var walker = b.Driver.AddComponent<DriverWalker>();
        walker.Limbs = limbs.ToArray();
        walker.ForwardBtn = ui.WalkForward;
        walker.BackBtn = ui.WalkBack;
        walker.LeftBtn = ui.WalkLeft;
        walker.RightBtn = ui.WalkRight;
        b.Driver.SetActive(false);

        b.DriverCam = scene.CreateObject("DriverCam", root);
        var dc = b.DriverCam.AddComponent<Camera>().WithWorldView();
        dc.Depth = 2f;
        var df = b.DriverCam.AddComponent<FollowCamera>();
        df.Target = b.Driver;
        df.Offset = new Vector3(0.6f, 2.4f, 4.8f);
        b.DriverCam.SetActive(false);

        // The door marker: a glowing ring by the front door, where the driver boards.
        b.DriverPoint = scene.CreateObject("DriverPoint", root);
        var mp = b.DriverPoint.AddComponent<PlaceNearBus>();
        mp.Offset = new Vector3(2.4f, 0f, -(12f * 0.5f - 1.6f));
        var ring = scene.CreateObject("Ring", b.DriverPoint);
        ring.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = Mesh.Cylinder(0.9f, 0.08f, 20);
        rr.Color = new Color(0.2f, 1f, 0.4f, 0.8f);
        rr.Emission = new Color(0.2f, 0.9f, 0.3f);
        rr.CastShadows = false;
        var arrow = scene.CreateObject("Arrow", b.DriverPoint);
        arrow.LocalPosition = new Vector3(0f, 2.4f, 0f);
        var ar = arrow.AddComponent<MeshRenderer>();
        ar.Mesh = Mesh.Box(new Vector3(0.3f, 0.6f, 0.3f));
        ar.Color = new Color(0.2f, 1f, 0.4f);
        ar.Emission = new Color(0.2f, 0.8f, 0.3f);
        arrow.AddComponent<Rotator>().y = 3f;
        var box = b.DriverPoint.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.2f, 3f, 2.4f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        b.DriverPoint.AddComponent<DriverCollision>();
        b.DriverPoint.SetActive(false);
        return b;
    }

    private static SceneObject Shot(Scene scene, SceneObject root, CityMap map, FlightInfo flight, float duration)
    {
        var o = scene.CreateObject(flight.Name, root);
        var cam = o.AddComponent<Camera>().WithWorldView();
        cam.Depth = 2f;
        cam.FarClip = 2500f;
        Fly(o, map, flight, duration);
        o.SetActive(false);
        return o;
    }

    /// <summary>Makes <paramref name="o"/> fly a flight record over the built city.</summary>
    private static CameraFlight Fly(SceneObject o, CityMap map, FlightInfo flight, float duration)
    {
        if (flight.Path.Length < 2 || flight.Path.Length != flight.Look.Length)
            throw new ArgumentException($"flight '{flight.Name}': it needs two or more points and one look point each");
        var f = o.AddComponent<CameraFlight>();
        f.Duration = duration;
        f.Positions = Points(map, flight.Path);
        f.LookAts = Points(map, flight.Look);
        return f;
    }

    private static Vector3[] Points(CityMap map, ShotPoint[] points)
    {
        var result = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) result[i] = map.Place(points[i].Place).Position + points[i].Offset;
        return result;
    }

    private static SceneObject CityFlight(Scene scene, SceneObject root, CityMap map) =>
        Shot(scene, root, map, CareerCutScenes.CityFlight, CareerLevels.CutSceneSeconds(IntroKind.CityFlight));

    private static SceneObject StadiumAtNight(Scene scene, SceneObject root, CityMap map) =>
        Shot(scene, root, map, CareerCutScenes.StadiumAtNight, CareerLevels.CutSceneSeconds(IntroKind.StadiumAtNight));

    /// <summary>The end of the last level: the team's plane rolls down the runway and climbs away.</summary>
    private static SceneObject FlightHome(Scene scene, SceneObject root, CityMap map)
    {
        var shot = Shot(scene, root, map, CareerCutScenes.FlightHome, GamePlay.EndCutSceneSeconds);
        var plane = scene.CreateObject(CareerCutScenes.PlaneHome.Name, shot);
        var body = CareerLevelBuilder.Part(scene, plane, "Fuselage", Mesh.Box(new Vector3(4f, 4f, 34f)), Color.White, Vector3.Zero);
        CareerLevelBuilder.Part(scene, body, "Wings", Mesh.Box(new Vector3(32f, 0.6f, 6f)), new Color(0.85f, 0.86f, 0.9f), new Vector3(0, -0.5f, 2f));
        CareerLevelBuilder.Part(scene, body, "Tail", Mesh.Box(new Vector3(0.6f, 7f, 5f)), new Color(0.1f, 0.3f, 0.7f), new Vector3(0, 4f, 15f));
        Fly(plane, map, CareerCutScenes.PlaneHome, GamePlay.EndCutSceneSeconds);
        return shot;
    }
}
