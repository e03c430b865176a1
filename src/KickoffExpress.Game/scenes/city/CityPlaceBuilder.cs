using System.Numerics;
using KickoffExpress.Engine;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>Builds the named places: depot, hotel, stadium, restaurant, gym, airport, park, sights, fuel stations, bus stops.</summary>
internal sealed class CityPlaceBuilder(CityKit kit, CityRoadBuilder roads, CityMap map)
{
    /// <summary>Where no generic building may stand.</summary>
    public readonly List<CityRect> Reserved = new();
    /// <summary>Where no lamp or tree may stand (bays, yard openings, gates).</summary>
    public readonly List<CityRect> Furniture = new();
    /// <summary>Parts of blocks cut out of the raised pavement (yards at road level).</summary>
    public readonly List<CityRect> Cutouts = new();
    /// <summary>Gaps in the park hedge.</summary>
    public readonly List<Vector3> Gates = new();

    private static readonly Color Stone = new(0.78f, 0.76f, 0.70f);
    private static readonly Color DarkMetal = new(0.22f, 0.23f, 0.25f);
    private static readonly Color Glass = new(0.55f, 0.70f, 0.80f);
    private static readonly Color YardAsphalt = new(1.05f, 1.05f, 1.05f);

    private SceneObject _root = null!;

    public void Build()
    {
        _root = kit.Group("Places");
        Depot();
        Hotel();
        Stadium();
        Restaurant();
        Gym();
        Airport();
        Park();
        Monument();
        Tower();
        for (int i = 0; i < CityLayout.FuelStations.Length; i++) FuelStation(i);
        for (int i = 0; i < CityLayout.BusStops.Length; i++) BusStop(i);
    }

    private CityPlace AddPlace(string name, PlaceKind kind, in CitySiteFrame f, SceneObject obj, Vector3 position, Vector3 entrance, Vector3? bay = null, Quaternion? bayRotation = null,
        IReadOnlyList<Vector3>? arrival = null, VehicleLift? lift = null)
    {
        var p = new CityPlace
        {
            Name = name, Kind = kind, Position = position, Entrance = entrance,
            Bay = bay ?? f.Bay, BayRotation = bayRotation ?? f.Facing,
            Lane = f.KerbLane, LaneDistance = f.LaneDistance, Object = obj,
            Arrival = arrival, Lift = lift,
        };
        map.PlaceList.Add(p);
        return p;
    }

    private SceneObject Solid(SceneObject parent, string name, Vector3 center, Vector3 size, Vector3 dir, Color color, string? texture = "windows")
    {
        var o = kit.Box(parent, name, center, size, dir, color, texture, GameLayers.Buildings, collide: true, uvScale: texture == "windows" ? 0.3f : 0.25f);
        var half = MathF.Abs(dir.X) > MathF.Abs(dir.Z) ? new Vector3(size.Z, size.Y, size.X) * 0.5f : size * 0.5f;
        map.BuildingList.Add(new Bounds(center - half, center + half));
        return o;
    }

    private SceneObject Cylinder(SceneObject parent, string name, Vector3 bottom, float radius, float height, Color color, bool collide, int segments = 20, Color? emission = null)
    {
        var o = kit.MeshAt(parent, name, Mesh.Cylinder(radius, height, segments), bottom + new Vector3(0, height * 0.5f, 0), color, null, GameLayers.Buildings);
        if (emission is { } e) o.GetComponent<MeshRenderer>()!.Emission = e;
        if (collide)
        {
            o.AddComponent<BoxCollider>().Size = new Vector3(radius * 1.7f, height, radius * 1.7f);
            map.BuildingList.Add(new Bounds(bottom - new Vector3(radius, 0, radius), bottom + new Vector3(radius, height, radius)));
        }
        return o;
    }

    private void Paint(Mesh.Builder b, in CitySiteFrame f, float u, float v, float length, float width, float y) =>
        CityKit.Quad(b, f.At(u, v), f.Along, length, width, y);

    /// <summary>A painted rectangle outline (bays).</summary>
    private void Outline(Mesh.Builder b, in CitySiteFrame f, float u, float v, float length, float width, float line, float y)
    {
        Paint(b, f, u - length * 0.5f, v, line, width, y);
        Paint(b, f, u + length * 0.5f, v, line, width, y);
        CityKit.Quad(b, f.At(u, v - width * 0.5f), f.Along, length, line, y);
        CityKit.Quad(b, f.At(u, v + width * 0.5f), f.Along, length, line, y);
    }

    private void Yard(SceneObject parent, in CitySiteFrame f, float u0, float u1, float depth)
    {
        var cut = f.Rect(u0, u1, -0.6f, depth);
        Cutouts.Add(cut);
        Furniture.Add(cut.Grown(2f));
        Reserved.Add(cut.Grown(2f));
        var b = new Mesh.Builder();
        CityKit.Quad(b, f.At((u0 + u1) * 0.5f, depth * 0.5f), f.Along, u1 - u0, depth + 0.6f, 0.018f, 0.125f);
        kit.Mesh(parent, "yard", b.Build("yard"), YardAsphalt, "road", GameLayers.Ground);
    }

    // ------------------------------------------------------------------ places

    private void Depot()
    {
        var f = new CitySiteFrame(roads, CityLayout.Depot);
        var g = kit.Group("BusDepot", _root);
        Yard(g, f, -40f, 40f, 52f);
        var hall = Solid(g, "hall", f.At(0f, 44f, 5.5f), new Vector3(14f, 11f, 64f), f.Along, new Color(0.62f, 0.66f, 0.70f), "windows");
        Solid(g, "office", f.At(-33f, 30f, 4f), new Vector3(10f, 8f, 10f), f.Along, new Color(0.85f, 0.80f, 0.65f));
        // Low walls round the yard so it is left through its opening only.
        kit.Box(g, "wallW", f.At(-40.3f, 26f, 0.7f), new Vector3(52f, 1.4f, 0.5f), f.Along, Stone, null, GameLayers.Buildings, true);
        kit.Box(g, "wallE", f.At(40.3f, 26f, 0.7f), new Vector3(52f, 1.4f, 0.5f), f.Along, Stone, null, GameLayers.Buildings, true);
        var paint = new Mesh.Builder();
        for (int i = 0; i < 3; i++) Outline(paint, f, -20f + i * 20f, 17f, 15f, 4.6f, 0.2f, 0.03f);
        kit.Mesh(g, "bays", paint.Build("bays"), CityRoadBuilder.Yellow, null, GameLayers.Ground);
        map.BusStart = f.At(-20f, 17f, 0.05f);
        map.BusStartRotation = f.Facing;
        AddPlace(PlaceNames.BusDepot, PlaceKind.BusDepot, f, g, hall.Position, f.At(0f, 1f, 0f), map.BusStart, map.BusStartRotation);
    }

    private void Hotel()
    {
        var f = new CitySiteFrame(roads, CityLayout.Hotel);
        var g = kit.Group("Hotel", _root);
        var b = Solid(g, "tower", f.At(0f, 20f, 36f), new Vector3(28f, 72f, 36f), f.Along, new Color(0.86f, 0.78f, 0.62f));
        Solid(g, "lobby", f.At(0f, 8f, 3f), new Vector3(4f, 6f, 18f), f.Along, new Color(0.45f, 0.35f, 0.30f));
        kit.Box(g, "canopy", f.At(0f, 4.1f, 4.3f), new Vector3(4.6f, 0.3f, 10f), f.Along, new Color(0.55f, 0.12f, 0.12f), null, GameLayers.Buildings, true);
        kit.Box(g, "postL", f.At(-4.6f, 2.2f, 2.1f), new Vector3(0.2f, 4.2f, 0.2f), f.Along, DarkMetal, null, GameLayers.Buildings, true);
        kit.Box(g, "postR", f.At(4.6f, 2.2f, 2.1f), new Vector3(0.2f, 4.2f, 0.2f), f.Along, DarkMetal, null, GameLayers.Buildings, true);
        Reserved.Add(f.Rect(-22f, 22f, -1f, 38f));
        Furniture.Add(f.Rect(-10f, 10f, -1f, 6f));
        AddPlace(PlaceNames.Hotel, PlaceKind.Hotel, f, g, b.Position, f.At(0f, 5.5f, 0.15f));
    }

    private void Stadium()
    {
        var f = new CitySiteFrame(roads, CityLayout.Stadium);
        var g = kit.Group("Stadium", _root);
        var c = new Vector3(225f, 0f, 300f);
        var wall = new Color(0.72f, 0.74f, 0.80f);
        Solid(g, "standN", c + new Vector3(0, 9, -66), new Vector3(230f, 18f, 18f), -Vector3.UnitZ, wall, "concrete");
        Solid(g, "standS", c + new Vector3(0, 9, 66), new Vector3(230f, 18f, 18f), -Vector3.UnitZ, wall, "concrete");
        Solid(g, "standW", c + new Vector3(-106, 7, 0), new Vector3(18f, 14f, 114f), -Vector3.UnitZ, wall, "concrete");
        Solid(g, "standE", c + new Vector3(106, 7, 0), new Vector3(18f, 14f, 114f), -Vector3.UnitZ, wall, "concrete");
        var pitch = new Mesh.Builder();
        CityKit.Quad(pitch, c, -Vector3.UnitZ, 114f, 194f, 0.17f, 0.1f);
        kit.Mesh(g, "pitch", pitch.Build("pitch"), new Color(0.75f, 1f, 0.7f), "grass", GameLayers.Ground);
        var lines = new Mesh.Builder();
        CityKit.Quad(lines, c, -Vector3.UnitZ, 100f, 0.3f, 0.18f);
        CityKit.Quad(lines, c + new Vector3(-80, 0, 0), -Vector3.UnitZ, 100f, 0.3f, 0.18f);
        CityKit.Quad(lines, c + new Vector3(80, 0, 0), -Vector3.UnitZ, 100f, 0.3f, 0.18f);
        CityKit.Quad(lines, c + new Vector3(0, 0, -50), Vector3.UnitX, 160f, 0.3f, 0.18f);
        CityKit.Quad(lines, c + new Vector3(0, 0, 50), Vector3.UnitX, 160f, 0.3f, 0.18f);
        kit.Mesh(g, "pitchLines", lines.Build("lines"), CityRoadBuilder.Paint, null, GameLayers.Ground);
        foreach (var (x, z) in new[] { (-120f, -80f), (120f, -80f), (-120f, 80f), (120f, 80f) })
        {
            var p = c + new Vector3(x, 0, z);
            kit.Box(g, "mast", p + new Vector3(0, 20, 0), new Vector3(1.2f, 40f, 1.2f), DarkMetal, null, GameLayers.Buildings, true);
            var panel = kit.Box(g, "floodlight", p + new Vector3(0, 41, 0), new Vector3(6f, 3f, 1f), Vector3.Normalize(new Vector3(-x, 0, -z)), new Color(0.95f, 0.95f, 0.9f));
            panel.GetComponent<MeshRenderer>()!.Emission = new Color(0.6f, 0.6f, 0.55f);
        }
        var gatePos = f.At(0f, 21f, 3f);
        kit.Box(g, "gate", gatePos, new Vector3(1f, 6f, 14f), f.Along, new Color(0.15f, 0.16f, 0.2f));
        kit.Box(g, "sign", f.At(0f, 21f, 7.5f), new Vector3(1.2f, 2.5f, 24f), f.Along, new Color(0.8f, 0.15f, 0.15f));
        Furniture.Add(f.Rect(-10f, 10f, -1f, 6f));
        AddPlace(PlaceNames.Stadium, PlaceKind.Stadium, f, g, c, f.At(0f, 14f, 0.15f));
    }

    private void Restaurant()
    {
        var f = new CitySiteFrame(roads, CityLayout.Restaurant);
        var g = kit.Group("Restaurant", _root);
        var b = Solid(g, "house", f.At(0f, 15f, 3.5f), new Vector3(20f, 7f, 24f), f.Along, new Color(0.72f, 0.26f, 0.20f));
        kit.Box(g, "awning", f.At(0f, 3.3f, 3.6f), new Vector3(2.6f, 0.2f, 18f), f.Along, new Color(0.96f, 0.84f, 0.30f), null, GameLayers.Buildings, true);
        var sign = kit.Box(g, "sign", f.At(0f, 5.6f, 8.2f), new Vector3(0.4f, 1.6f, 14f), f.Along, new Color(1f, 0.9f, 0.45f));
        sign.GetComponent<MeshRenderer>()!.Emission = new Color(0.5f, 0.4f, 0.1f);
        for (int i = -1; i <= 1; i++)
        {
            kit.Box(g, "table", f.At(i * 5f, 3.0f, 0.75f), new Vector3(1.2f, 0.1f, 1.2f), f.Along, new Color(0.9f, 0.9f, 0.9f), null, GameLayers.Buildings, true);
            kit.Box(g, "tableLeg", f.At(i * 5f, 3.0f, 0.45f), new Vector3(0.12f, 0.6f, 0.12f), f.Along, DarkMetal);
        }
        Reserved.Add(f.Rect(-18f, 18f, -1f, 28f));
        Furniture.Add(f.Rect(-12f, 12f, -1f, 6f));
        AddPlace(PlaceNames.Restaurant, PlaceKind.Restaurant, f, g, b.Position, f.At(0f, 4.5f, 0.15f));
    }

    private void Gym()
    {
        var f = new CitySiteFrame(roads, CityLayout.Gym);
        var g = kit.Group("Gym", _root);
        var b = Solid(g, "hall", f.At(0f, 17f, 5.5f), new Vector3(24f, 11f, 32f), f.Along, new Color(0.30f, 0.45f, 0.66f));
        var sign = kit.Box(g, "sign", f.At(0f, 4.8f, 9f), new Vector3(0.4f, 1.8f, 16f), f.Along, new Color(0.2f, 0.9f, 0.7f));
        sign.GetComponent<MeshRenderer>()!.Emission = new Color(0.05f, 0.35f, 0.25f);
        Reserved.Add(f.Rect(-20f, 20f, -1f, 31f));
        Furniture.Add(f.Rect(-10f, 10f, -1f, 6f));
        AddPlace(PlaceNames.Gym, PlaceKind.Gym, f, g, b.Position, f.At(0f, 4.5f, 0.15f));
    }

    // The airport's lift bay: where the forecourt ends, and the lift's centre (along, out from the kerb).
    private const float LiftBayStart = 16f, LiftAt = 58f, LiftOffset = 3.4f;

    private void Airport()
    {
        var f = new CitySiteFrame(roads, CityLayout.Airport);
        var g = kit.Group("Airport", _root);
        var term = Solid(g, "terminal", f.At(0f, 28f, 8f), new Vector3(40f, 16f, 150f), f.Along, new Color(0.60f, 0.74f, 0.86f));
        kit.Box(g, "roof", f.At(0f, 26f, 16.6f), new Vector3(46f, 1.2f, 156f), f.Along, new Color(0.85f, 0.86f, 0.88f));
        var fore = f.Rect(-80f, LiftBayStart, 0f, 8f);
        kit.Box(g, "forecourt", fore.Center(CityLayout.KerbHeight * 0.5f), new Vector3(fore.Width, CityLayout.KerbHeight, fore.Depth), new Color(0.95f, 0.95f, 0.92f), "sidewalk", GameLayers.Ground, true, 0.5f);
        map.PavementList.Add(fore.ToBounds(0f, CityLayout.KerbHeight));
        var apron = new Mesh.Builder();
        CityKit.Quad(apron, f.At(10f, 100f), f.Along, 240f, 110f, 0.015f, 0.1f);
        kit.Mesh(g, "apron", apron.Build("apron"), new Color(0.9f, 0.9f, 0.9f), "concrete", GameLayers.Ground);
        var runway = new Mesh.Builder();
        CityKit.Quad(runway, f.At(80f, 215f), f.Along, 700f, 45f, 0.016f, 0.1f);
        kit.Mesh(g, "runway", runway.Build("runway"), new Color(0.75f, 0.75f, 0.8f), "road", GameLayers.Ground);
        var marks = new Mesh.Builder();
        for (float u = -250f; u < 420f; u += 30f) Paint(marks, f, u, 215f, 15f, 0.9f, 0.03f);
        kit.Mesh(g, "runwayMarks", marks.Build("runwayMarks"), CityRoadBuilder.Paint, null, GameLayers.Ground);
        // Control tower.
        var tp = f.At(110f, 45f);
        Cylinder(g, "towerShaft", tp, 3f, 34f, new Color(0.85f, 0.85f, 0.82f), true);
        Cylinder(g, "towerCab", tp + new Vector3(0, 34f, 0), 6f, 5f, Glass, false, 20, new Color(0.1f, 0.15f, 0.2f));
        // A parked airliner.
        var pp = f.At(0f, 100f, 4f);
        var plane = kit.Group("airliner", g);
        var white = new Color(0.94f, 0.95f, 0.97f);
        var fus = Mesh.Cylinder(2.6f, 38f, 16);
        var fo = kit.MeshAt(plane, "fuselage", fus, pp, white, null, GameLayers.Buildings);
        fo.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Cross(Vector3.UnitY, f.Along), MathF.PI / 2f);
        kit.Box(plane, "wings", pp + new Vector3(0, -0.8f, 0), new Vector3(36f, 0.5f, 6f), f.Along, white);
        kit.Box(plane, "fin", pp - f.Along * 17f + new Vector3(0, 4.5f, 0), new Vector3(0.5f, 6f, 4f), f.Along, new Color(0.15f, 0.3f, 0.7f));
        kit.Box(plane, "tailplane", pp - f.Along * 17f + new Vector3(0, 1f, 0), new Vector3(12f, 0.4f, 3f), f.Along, white);
        kit.Wall(plane, "planeBody", pp, Math.Abs(f.Along.X) > 0.5f ? new Vector3(40f, 6f, 6f) : new Vector3(6f, 6f, 40f), GameLayers.Buildings);
        kit.Wall(plane, "planeWings", pp + new Vector3(0, -0.8f, 0), Math.Abs(f.Along.X) > 0.5f ? new Vector3(6f, 1f, 36f) : new Vector3(36f, 1f, 6f), GameLayers.Buildings);
        Furniture.Add(f.Rect(-12f, 12f, -1f, 8f));

        // Past the doors the coach lift takes the team bus up to the departures deck.
        Yard(g, f, LiftBayStart, 74f, 8f);
        var lift = VehicleLiftBuilder.Build(kit, g, f.At(LiftAt, LiftOffset), f.Facing, 6.5f);
        var lane = -CityLayout.LaneWidth * 0.5f;
        var arrival = Polyline.Bezier(f.At(LiftBayStart - 2f, lane), f.At(LiftBayStart + 10f, lane), f.At(LiftAt - 26f, LiftOffset), f.At(LiftAt - 14f, LiftOffset), 10);
        var way = new List<Vector3>(arrival) { f.At(LiftAt - 6f, LiftOffset), f.At(LiftAt, LiftOffset) };
        AddPlace(PlaceNames.Airport, PlaceKind.Airport, f, g, term.Position, f.At(0f, 6f, 0.15f), arrival: way, lift: lift);
    }

    private void Park()
    {
        var f = new CitySiteFrame(roads, CityLayout.Park);
        var g = kit.Group("Park", _root);
        kit.Box(g, "gateL", f.At(-6f, 1.2f, 1.3f), new Vector3(0.8f, 2.6f, 0.8f), f.Along, Stone, null, GameLayers.Buildings, true);
        kit.Box(g, "gateR", f.At(6f, 1.2f, 1.3f), new Vector3(0.8f, 2.6f, 0.8f), f.Along, Stone, null, GameLayers.Buildings, true);
        kit.Box(g, "arch", f.At(0f, 1.2f, 3f), new Vector3(0.8f, 0.6f, 12.8f), f.Along, Stone);
        Gates.Add(f.At(0f, 0f));
        Furniture.Add(f.Rect(-9f, 9f, -1f, 5f));
        var path = new Mesh.Builder();
        CityKit.Quad(path, f.At(0f, 30f), -f.Right, 60f, 4f, 0.025f);
        kit.Mesh(g, "path", path.Build("path"), new Color(0.80f, 0.74f, 0.58f), null, GameLayers.Ground);
        AddPlace(PlaceNames.Park, PlaceKind.Park, f, g, new Vector3(-190f, 0f, -290f), f.At(0f, 1f, 0f));

        // The fountain, reached from the park's north side.
        var ff = new CitySiteFrame(roads, CityLayout.Fountain);
        var fg = kit.Group("Fountain", _root);
        var centre = ff.At(0f, 58f);
        Cylinder(fg, "basin", centre, 7f, 0.7f, Stone, false, 28);
        kit.Wall(fg, "basinWall", centre + new Vector3(0, 0.35f, 0), new Vector3(13f, 0.7f, 13f), GameLayers.Buildings);
        var water = Cylinder(fg, "water", centre + new Vector3(0, 0.66f, 0), 6.4f, 0.06f, new Color(0.25f, 0.5f, 0.75f), false, 28, new Color(0.04f, 0.1f, 0.16f));
        // The basin's water drifts: a scrolling texture, so it stays out of the static batches.
        var waterLook = water.GetComponent<MeshRenderer>()!;
        waterLook.IsStatic = false;
        waterLook.Texture = "water";
        var drift = water.AddComponent<ChangeOffset>();
        drift.mat = waterLook;
        drift.isX = true;
        Cylinder(fg, "column", centre, 0.8f, 3.2f, Stone, false);
        Cylinder(fg, "bowl", centre + new Vector3(0, 3.2f, 0), 2.2f, 0.35f, Stone, false);
        Cylinder(fg, "jet", centre + new Vector3(0, 3.5f, 0), 0.35f, 2.2f, new Color(0.85f, 0.92f, 1f), false, 12, new Color(0.3f, 0.35f, 0.4f));
        var fpath = new Mesh.Builder();
        CityKit.Quad(fpath, ff.At(0f, 25f), -ff.Right, 50f, 4f, 0.025f);
        kit.Mesh(fg, "path", fpath.Build("path"), new Color(0.80f, 0.74f, 0.58f), null, GameLayers.Ground);
        Gates.Add(ff.At(0f, 0f));
        Furniture.Add(ff.Rect(-9f, 9f, -1f, 5f));
        Furniture.Add(CityRect.Around(centre - new Vector3(12, 0, 12), centre + new Vector3(12, 0, 12)));
        AddPlace(PlaceNames.Fountain, PlaceKind.Sight, ff, fg, centre, ff.At(0f, 1f, 0f));
    }

    private void Monument()
    {
        var f = new CitySiteFrame(roads, CityLayout.Monument);
        var g = kit.Group("Monument", _root);
        var plaza = f.Rect(-36f, 36f, 8f, 80f);
        var pb = new Mesh.Builder();
        CityKit.Quad(pb, plaza.Center(), f.Along, plaza.Width, plaza.Depth, CityLayout.KerbHeight + 0.012f, 0.25f);
        kit.Mesh(g, "plaza", pb.Build("plaza"), new Color(1f, 0.95f, 0.85f), "concrete", GameLayers.Ground);
        var c = f.At(0f, 44f);
        Solid(g, "pedestal", c + new Vector3(0, 1.2f, 0), new Vector3(10f, 2.4f, 10f), f.Along, Stone, null);
        Solid(g, "plinth", c + new Vector3(0, 3.4f, 0), new Vector3(5f, 2f, 5f), f.Along, Stone, null);
        var obelisk = Solid(g, "obelisk", c + new Vector3(0, 19.4f, 0), new Vector3(2.6f, 30f, 2.6f), f.Along, new Color(0.88f, 0.86f, 0.80f), null);
        var tip = kit.Box(g, "tip", c + new Vector3(0, 35f, 0), new Vector3(1.8f, 1.8f, 1.8f), f.Along, new Color(0.85f, 0.7f, 0.3f));
        tip.Rotation = Quaternion.CreateFromYawPitchRoll(0.785f, 0.785f, 0f);
        Reserved.Add(f.Rect(-40f, 40f, -1f, 84f));
        Furniture.Add(f.Rect(-8f, 8f, -1f, 5f));
        AddPlace(PlaceNames.Monument, PlaceKind.Sight, f, g, obelisk.Position, f.At(0f, 4f, 0.15f));
    }

    private void Tower()
    {
        var f = new CitySiteFrame(roads, CityLayout.Tower);
        var g = kit.Group("Tower", _root);
        var c = f.At(0f, 91f);
        var light = new Color(0.86f, 0.86f, 0.84f);
        Cylinder(g, "base", c, 8f, 6f, new Color(0.55f, 0.57f, 0.6f), true, 24);
        Cylinder(g, "shaft", c, 2.8f, 110f, light, true, 20);
        Cylinder(g, "pod", c + new Vector3(0, 84f, 0), 9f, 9f, Glass, false, 24, new Color(0.05f, 0.08f, 0.12f));
        Cylinder(g, "deck", c + new Vector3(0, 96f, 0), 6f, 3f, light, false, 20);
        Cylinder(g, "antenna", c + new Vector3(0, 110f, 0), 0.5f, 24f, new Color(0.8f, 0.2f, 0.2f), false, 8);
        var walk = new Mesh.Builder();
        CityKit.Quad(walk, f.At(0f, 44f), -f.Right, 86f, 8f, CityLayout.KerbHeight + 0.012f, 0.25f);
        kit.Mesh(g, "walk", walk.Build("walk"), new Color(1f, 0.95f, 0.85f), "concrete", GameLayers.Ground);
        Reserved.Add(f.Rect(-12f, 12f, -1f, 80f));
        Reserved.Add(CityRect.Around(c - new Vector3(28, 0, 28), c + new Vector3(28, 0, 28)));
        Furniture.Add(f.Rect(-8f, 8f, -1f, 5f));
        AddPlace(PlaceNames.Tower, PlaceKind.Sight, f, g, c, f.At(0f, 4f, 0.15f));
    }

    private void FuelStation(int index)
    {
        var f = new CitySiteFrame(roads, CityLayout.FuelStations[index]);
        string name = index switch { 0 => PlaceNames.FuelStation1, 1 => PlaceNames.FuelStation2, _ => PlaceNames.FuelStation3 };
        var g = kit.Group(name, _root);
        Yard(g, f, -28f, 28f, 30f);
        var red = new Color(0.80f, 0.12f, 0.10f);
        var white = new Color(0.95f, 0.95f, 0.95f);
        foreach (float u in new[] { -6f, 6f })
        {
            kit.Box(g, "island", f.At(u, 15f, 0.1f), new Vector3(1.4f, 0.2f, 4.4f), f.Along, Stone, null, GameLayers.Buildings, true);
            kit.Box(g, "pump", f.At(u, 15f, 1.0f), new Vector3(0.7f, 1.8f, 1.0f), f.Along, red, null, GameLayers.Buildings, true);
        }
        kit.Box(g, "canopy", f.At(0f, 15f, 5.6f), new Vector3(12f, 0.7f, 26f), f.Along, white);
        kit.Box(g, "canopyBand", f.At(0f, 15f, 5.1f), new Vector3(12.2f, 0.35f, 26.2f), f.Along, red);
        foreach (float u in new[] { -11f, 11f })
            foreach (float v in new[] { 11.5f, 18.5f })
                kit.Box(g, "pillar", f.At(u, v, 2.6f), new Vector3(0.5f, 5.2f, 0.5f), f.Along, white, null, GameLayers.Buildings, true);
        var shop = Solid(g, "shop", f.At(20f, 25f, 2.5f), new Vector3(9f, 5f, 12f), f.Along, new Color(0.92f, 0.9f, 0.85f));
        kit.Box(g, "signPole", f.At(-25.5f, 1.5f, 3f), new Vector3(0.3f, 6f, 0.3f), f.Along, DarkMetal, null, GameLayers.Buildings, true);
        var board = kit.Box(g, "signBoard", f.At(-25.5f, 1.5f, 5.5f), new Vector3(0.3f, 1.6f, 2.6f), f.Along, red);
        board.GetComponent<MeshRenderer>()!.Emission = new Color(0.3f, 0.04f, 0.03f);
        var paint = new Mesh.Builder();
        Outline(paint, f, 0f, 8f, 14f, 4.6f, 0.2f, 0.03f);
        kit.Mesh(g, "bay", paint.Build("bay"), CityRoadBuilder.Paint, null, GameLayers.Ground);
        var place = AddPlace(name, PlaceKind.FuelStation, f, g, shop.Position, f.At(0f, 1f, 0f), f.At(0f, 8f), f.Facing);
        map.FuelStationList.Add(new FuelStationSite
        {
            Place = place, BayCenter = f.At(0f, 8f), BayRotation = f.Facing, BaySize = new Vector2(4.6f, 14f),
            BayFront = f.At(7f, 8f), BayRear = f.At(-7f, 8f), Entry = f.At(-24f, -CityLayout.LaneWidth * 0.5f),
        });
    }

    private void BusStop(int index)
    {
        var f = new CitySiteFrame(roads, CityLayout.BusStops[index]);
        string name = PlaceNames.BusStop(index + 1);
        var g = kit.Group(name, _root);
        float y = OnSlab(f) ? CityLayout.KerbHeight : 0f;
        var frame = DarkMetal;
        kit.Box(g, "back", f.At(0f, 3.3f, y + 1.25f), new Vector3(0.1f, 2.3f, 5f), f.Along, Glass, null, GameLayers.Buildings, true);
        kit.Box(g, "roof", f.At(0f, 2.6f, y + 2.5f), new Vector3(1.9f, 0.12f, 5.3f), f.Along, frame, null, GameLayers.Buildings, true);
        kit.Box(g, "sideL", f.At(-2.45f, 2.6f, y + 1.2f), new Vector3(1.4f, 2.2f, 0.08f), f.Along, Glass, null, GameLayers.Buildings, true);
        kit.Box(g, "sideR", f.At(2.45f, 2.6f, y + 1.2f), new Vector3(1.4f, 2.2f, 0.08f), f.Along, Glass, null, GameLayers.Buildings, true);
        kit.Box(g, "bench", f.At(0f, 3.0f, y + 0.45f), new Vector3(0.5f, 0.12f, 3.6f), f.Along, new Color(0.55f, 0.38f, 0.22f));
        kit.Box(g, "signPole", f.At(4.2f, 1.0f, y + 1.4f), new Vector3(0.1f, 2.8f, 0.1f), f.Along, frame, null, GameLayers.Buildings, true);
        var sign = kit.Box(g, "sign", f.At(4.2f, 1.0f, y + 2.7f), new Vector3(0.06f, 0.6f, 0.6f), f.Along, new Color(0.95f, 0.8f, 0.1f));
        sign.GetComponent<MeshRenderer>()!.Emission = new Color(0.15f, 0.12f, 0f);
        var paint = new Mesh.Builder();
        Outline(paint, f, 0f, -CityLayout.LaneWidth * 0.5f, 16f, 3.0f, 0.2f, 0.045f);
        kit.Mesh(g, "bay", paint.Build("bay"), CityRoadBuilder.Yellow, null, GameLayers.Ground);
        Furniture.Add(f.Rect(-11f, 11f, -1f, 5f));
        map.BusStopList.Add(new BusStopSite
        {
            Name = name, StopPosition = f.Bay, StopRotation = f.Facing, ShelterPosition = f.At(0f, 2.6f, y),
            WaitPoint = f.At(0f, 1.2f, y), Lane = f.KerbLane, LaneDistance = f.LaneDistance, Shelter = g,
        });
    }

    /// <summary>True when the site's block has a raised pavement (inside the ring, not a park or verge).</summary>
    private static bool OnSlab(in CitySiteFrame f)
    {
        var p = f.At(0f, 2f);
        int c = Array.FindLastIndex(CityLayout.Cols, x => x <= p.X);
        int r = Array.FindLastIndex(CityLayout.Rows, z => z <= p.Z);
        if (c < 0 || r < 0 || c > 5 || r > 5) return false;
        var k = CityLayout.Cell(c, r);
        return k != CityLayout.CellKind.Park && k != CityLayout.CellKind.Verge;
    }
}
