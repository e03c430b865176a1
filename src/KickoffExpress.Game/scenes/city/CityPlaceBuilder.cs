/*
 * Turns place records into scene objects and into the entries of the CityMap that routing,
 * refuelling and bus stops read. For each record the private Build validates it, derives a site
 * frame from the roads, creates the parts in record order, then works out position, entrance and
 * bay from the same frame. The results go to different lists: bus stops to BusStopList, other
 * places to PlaceList, fuel bays also to FuelStationList, while solid parts and slabs add bounds
 * as they are built. CityBuilder runs it after the roads are planned and the lane network exists,
 * because every frame is taken from them. Bad content throws, so a failure leaves the earlier
 * places already built.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>
/// Builds the city's places from their records (<see cref="CityPlaces"/>): each part in its site's
/// frame, then what the place gives the map (its bay, a fuel station's bay, a bus stop, the buses'
/// start, a lift at the end of its drive). A record that cannot be built throws, naming the place.
/// </summary>
internal sealed class CityPlaceBuilder(CityKit kit, CityRoadBuilder roads, CityMap map)
{
    /// <summary>
    /// Holds the objects of the place being built, by part name, so that MainPart can be looked up;
    /// cleared for each place because names need only make sense within one record.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _parts = new();
    /// <summary>
    /// Holds the named subgroups of the place being built, so that parts with the same Group share
    /// one parent; cleared along with the parts.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _groups = new();

    public void Build(IReadOnlyList<PlaceInfo> places)
    {
        var root = kit.Group("Places");
        foreach (var place in places) Build(root, place);
    }

    /// <summary>
    /// Builds one place. The order matters: validation comes before any object is created, and the
    /// parts come before the position, which may be read from one of them.
    /// </summary>
    private void Build(SceneObject root, PlaceInfo place)
    {
        Check(place);
        var f = Frame(roads, place);
        var g = kit.Group(place.Name, root);
        // Lifts standing parts, the centre and the entrance by the kerb height, but only where the
        // block really has a raised pavement; in a park or on a verge the place stays at ground
        // level.
        float raise = place.OnPavement && OnSlab(f) ? CityLayout.KerbHeight : 0f;
        var c = place.Centre;
        // A centre given in world coordinates is used as it stands, without the raise.
        var centre = place.CentreInWorld ?? f.At(c.X, c.Y, c.Z + raise);
        _parts.Clear();
        _groups.Clear();
        foreach (var part in place.Parts)
        {
            var parent = part.Group == null ? g : SubGroup(g, part.Group);
            var o = BuildPart(parent, f, centre, part, IsPaint(part) ? 0f : raise);
            // With duplicate part names the first one built is kept, so MainPart means the first
            // part of that name.
            if (o != null) _parts.TryAdd(part.Name, o);
        }

        // Check has already made sure that MainPart names a part, so the lookup finds it. For an
        // upright cylinder this position is at half its height, not at its foot.
        var position = place.MainPart != null ? _parts[place.MainPart].Position : place.PositionInWorld ?? centre;
        var e = place.Entrance;
        var entrance = f.At(e.X, e.Y, e.Z + raise);
        var bay = place.Bay is { } b ? f.At(b.X, b.Y, b.Z) : f.Bay;
        if (place.BusStart)
        {
            map.BusStart = bay;
            map.BusStartRotation = f.Facing;
        }
        if (place.Kind == PlaceKind.BusStop)
        {
            map.BusStopList.Add(new BusStopSite
            {
                Name = place.Name, StopPosition = f.Bay, StopRotation = f.Facing, ShelterPosition = centre,
                WaitPoint = entrance, Lane = f.KerbLane, LaneDistance = f.LaneDistance, Shelter = g,
            });
            // A bus stop is not added to PlaceList; CityMap.FindPlace makes a CityPlace from the
            // BusStopSite when asked for its name.
            return;
        }

        IReadOnlyList<Vector3>? arrival = null;
        VehicleLift? lift = null;
        if (place.Lift is { } l)
        {
            lift = VehicleLiftBuilder.Build(kit, g, f.At(l.At, l.Offset), f.Facing, l.Height);
            arrival = LiftApproach(f, l);
        }
        var p = new CityPlace
        {
            Name = place.Name, Kind = place.Kind, Position = position, Entrance = entrance,
            Bay = bay, BayRotation = f.Facing, Lane = f.KerbLane, LaneDistance = f.LaneDistance, Object = g,
            Arrival = arrival, Lift = lift,
        };
        map.PlaceList.Add(p);
        if (place.FuelBay is { } fb)
        {
            // Size.Y is the bay's length along the road and Centre its middle: with Centre.X 10
            // and Size.Y 12, the front lies at 16 and the rear at 4. Entry lies in the middle of
            // the kerb lane, level with EntryU.
            map.FuelStationList.Add(new FuelStationSite
            {
                Place = p, BayCenter = f.At(fb.Centre.X, fb.Centre.Y), BayRotation = f.Facing, BaySize = fb.Size,
                BayFront = f.At(fb.Centre.X + fb.Size.Y * 0.5f, fb.Centre.Y), BayRear = f.At(fb.Centre.X - fb.Size.Y * 0.5f, fb.Centre.Y),
                Entry = f.At(fb.EntryU, -CityLayout.LaneWidth * 0.5f),
            });
        }
    }

    /// <summary>The frame of the place's site; a site on no straight road is a content error naming the place.</summary>
    internal static CitySiteFrame Frame(CityRoadBuilder roads, PlaceInfo place)
    {
        try { return new CitySiteFrame(roads, place.Site); }
        catch (ArgumentException e) { throw new ArgumentException($"place '{place.Name}': {e.Message}", e); }
    }

    /// <summary>From the kerb lane into the yard and onto the lift: a curve out to the lift's line, then straight on.</summary>
    private static List<Vector3> LiftApproach(in CitySiteFrame f, LiftInfo l)
    {
        // Offsets are negative on the road side of the kerb, so minus half a lane is the middle of
        // the kerb lane.
        var lane = -CityLayout.LaneWidth * 0.5f;
        // The first two control points share the lane's offset and the last two the lift's, so the
        // curve leaves parallel to the lane and arrives in line with the lift. With BayStart 0 and
        // At 40 they lie at -2, 10, 14 and 26 along the road; the straight points follow at 34 and
        // 40.
        var curve = Polyline.Bezier(f.At(l.BayStart - 2f, lane), f.At(l.BayStart + 10f, lane), f.At(l.At - 26f, l.Offset), f.At(l.At - 14f, l.Offset), 10);
        return new List<Vector3>(curve) { f.At(l.At - 6f, l.Offset), f.At(l.At, l.Offset) };
    }

    private SceneObject SubGroup(SceneObject g, string name)
    {
        if (!_groups.TryGetValue(name, out var sub)) _groups[name] = sub = kit.Group(name, g);
        return sub;
    }

    /// <summary>
    /// These shapes lie on the ground and take their height from the part's own Y or the kerb
    /// height, so the pavement raise is not meant for them.
    /// </summary>
    private static bool IsPaint(PlacePart p) => p.Shape is PartShape.Flat or PartShape.Outline or PartShape.Yard or PartShape.Slab;

    /// <summary>The world point of a part (for flat parts, the ground under it).</summary>
    internal static Vector3 PartPoint(in CitySiteFrame f, Vector3 centre, PlacePart part, float raise) =>
        part.FromCentre ? centre + new Vector3(part.U, part.Y, part.V) : f.At(part.U, part.V, part.Y + raise);

    /// <summary>
    /// A piece's own facing, when given, wins over the part's. Facings not listed here fall through
    /// to the part's Direction vector.
    /// </summary>
    internal static Vector3 Direction(in CitySiteFrame f, PlacePart part, PartFacing? facing = null) => (facing ?? part.Facing) switch
    {
        PartFacing.Along => f.Along,
        PartFacing.TowardRoad => -f.Right,
        PartFacing.North => -Vector3.UnitZ,
        PartFacing.East => Vector3.UnitX,
        _ => part.Direction,
    };

    /// <summary>
    /// Creates one part and records any bounds it gives the map. The computed point is a box's or
    /// wall's centre and an upright cylinder's foot; the flat shapes and the slab work out their
    /// own positions.
    /// </summary>
    private SceneObject? BuildPart(SceneObject parent, in CitySiteFrame f, Vector3 centre, PlacePart part, float raise)
    {
        var at = PartPoint(f, centre, part, raise);
        switch (part.Shape)
        {
            case PartShape.Box:
            {
                var dir = Direction(f, part);
                var o = kit.Box(parent, part.Name, at, part.Size, dir, part.Color, part.Texture, part.Layer, part.Collides || part.Solid, part.UvScale);
                if (part.Emission is { } glow) o.GetComponent<MeshRenderer>()!.Emission = glow;
                // Replaces the rotation the kit derived from the direction; the bounds below still
                // follow the direction.
                if (part.Rotation is { } q) o.Rotation = q;
                if (part.Solid)
                {
                    var size = part.Size;
                    // Bounds are axis-aligned, so a box facing mostly along X swaps its width and
                    // length. A size of (10, 5, 30) facing east gives half extents of (15, 2.5,
                    // 5).
                    var half = MathF.Abs(dir.X) > MathF.Abs(dir.Z) ? new Vector3(size.Z, size.Y, size.X) * 0.5f : size * 0.5f;
                    map.BuildingList.Add(new Bounds(at - half, at + half));
                }
                return o;
            }
            case PartShape.Cylinder:
            {
                float radius = part.Size.X, height = part.Size.Y;
                var o = kit.MeshAt(parent, part.Name, Mesh.Cylinder(radius, height, part.Segments), at + new Vector3(0, height * 0.5f, 0), part.Color, null, part.Layer);
                var look = o.GetComponent<MeshRenderer>()!;
                if (part.Emission is { } glow) look.Emission = glow;
                if (part.Collides || part.Solid)
                {
                    // The collider is a square box a little narrower than the cylinder, while the
                    // footprint given to the map spans the full diameter: radius 1 gives 1.7 m and
                    // 2 m.
                    o.AddComponent<BoxCollider>().Size = new Vector3(radius * 1.7f, height, radius * 1.7f);
                    map.BuildingList.Add(new Bounds(at - new Vector3(radius, 0, radius), at + new Vector3(radius, height, radius)));
                }
                if (part.Drifts)
                {
                    // A scrolling texture keeps it out of the static batches.
                    look.IsStatic = false;
                    var drift = o.AddComponent<ChangeOffset>();
                    drift.mat = look;
                    drift.isX = true;
                }
                if (part.Texture != null) look.Texture = part.Texture;
                return o;
            }
            case PartShape.LyingCylinder:
            {
                var o = kit.MeshAt(parent, part.Name, Mesh.Cylinder(part.Size.X, part.Size.Y, part.Segments), at, part.Color, part.Texture, part.Layer);
                // A quarter turn about the horizontal axis across the road tips the upright
                // cylinder until its height runs along the road.
                o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Cross(Vector3.UnitY, f.Along), MathF.PI / 2f);
                return o;
            }
            case PartShape.Wall:
            {
                var size = part.Size;
                // A wall object is never rotated, so on a road running along X its size is turned
                // instead: (2, 3, 20) becomes (20, 3, 2). Other facings keep the size in world
                // axes.
                if (part.Facing == PartFacing.Along && Math.Abs(f.Along.X) > 0.5f) size = new Vector3(size.Z, size.Y, size.X);
                return kit.Wall(parent, part.Name, at, size, part.Layer);
            }
            case PartShape.Flat:
            {
                // All pieces go into one mesh and so one renderer. Quad replaces each point's
                // height with the part's Y.
                var b = new Mesh.Builder();
                foreach (var piece in part.Pieces)
                {
                    var p = part.FromCentre ? centre + new Vector3(piece.U, 0, piece.V) : f.At(piece.U, piece.V);
                    CityKit.Quad(b, p, Direction(f, part, piece.Facing), piece.Length, piece.Width, part.Y, part.UvScale);
                }
                return kit.Mesh(parent, part.Name, b.Build(part.MeshName ?? part.Name), part.Color, part.Texture, part.Layer);
            }
            case PartShape.Outline:
            {
                var b = new Mesh.Builder();
                foreach (var piece in part.Pieces) Outline(b, f, piece.U, piece.V, piece.Length, piece.Width, part.Line, part.Y);
                return kit.Mesh(parent, part.Name, b.Build(part.MeshName ?? part.Name), part.Color, part.Texture, part.Layer);
            }
            case PartShape.Yard:
            {
                var a = part.Area;
                var b = new Mesh.Builder();
                CityKit.Quad(b, f.At((a.U0 + a.U1) * 0.5f, a.V1 * 0.5f), f.Along, a.U1 - a.U0, a.V1 - a.V0, part.Y, part.UvScale);
                return kit.Mesh(parent, part.Name, b.Build(part.MeshName ?? part.Name), part.Color, part.Texture, part.Layer);
            }
            case PartShape.Slab:
            {
                var r = f.Rect(part.Area);
                // Centred at half the kerb height, the slab reaches from the ground to the kerb
                // top, matching the bounds recorded as walkable pavement.
                var o = kit.Box(parent, part.Name, r.Center(CityLayout.KerbHeight * 0.5f), new Vector3(r.Width, CityLayout.KerbHeight, r.Depth),
                    part.Color, part.Texture, part.Layer, part.Collides, part.UvScale);
                map.PavementList.Add(r.ToBounds(0f, CityLayout.KerbHeight));
                return o;
            }
            default:
                throw new ArgumentException($"place part '{part.Name}': no shape {part.Shape}");
        }
    }

    /// <summary>A painted rectangle outline (bays).</summary>
    private static void Outline(Mesh.Builder b, in CitySiteFrame f, float u, float v, float length, float width, float line, float y)
    {
        // Two strips across the ends, then two along the sides, each centred on its edge. A 12 by
        // 4 outline has its ends 6 either side of u and its sides 2 either side of v, so the paint
        // reaches half a line width beyond.
        CityKit.Quad(b, f.At(u - length * 0.5f, v), f.Along, line, width, y);
        CityKit.Quad(b, f.At(u + length * 0.5f, v), f.Along, line, width, y);
        CityKit.Quad(b, f.At(u, v - width * 0.5f), f.Along, length, line, y);
        CityKit.Quad(b, f.At(u, v + width * 0.5f), f.Along, length, line, y);
    }

    /// <summary>What a builder cannot make sense of: a content error, reported with the place's name.</summary>
    internal static void Check(PlaceInfo place)
    {
        // Always throws; the string return type is never used, and nothing after a call to it
        // runs.
        string Bad(string what) => throw new ArgumentException($"place '{place.Name}': {what}");
        if (string.IsNullOrEmpty(place.Name)) Bad("no name");
        if (place.Parts.Length == 0) Bad("no parts");
        foreach (var part in place.Parts)
        {
            if (string.IsNullOrEmpty(part.Name)) Bad($"a {part.Shape} part has no name");
            switch (part.Shape)
            {
                // A case is taken only when its condition holds, so a sound part matches none and
                // passes on to the facing check.
                case PartShape.Box or PartShape.Wall when part.Size.X <= 0f || part.Size.Y <= 0f || part.Size.Z <= 0f:
                    Bad($"part '{part.Name}' has no size");
                    break;
                case PartShape.Cylinder or PartShape.LyingCylinder when part.Size.X <= 0f || part.Size.Y <= 0f || part.Segments < 3:
                    Bad($"cylinder '{part.Name}' needs a radius, a height and at least three sides");
                    break;
                case PartShape.Flat or PartShape.Outline when part.Pieces.Length == 0:
                    Bad($"part '{part.Name}' has no pieces");
                    break;
                case PartShape.Outline when part.FromCentre:
                    Bad($"outline '{part.Name}' is painted in the site's frame only");
                    break;
                case PartShape.Yard or PartShape.Slab when part.Area.U1 <= part.Area.U0 || part.Area.V1 <= part.Area.V0:
                    Bad($"part '{part.Name}' covers no ground");
                    break;
            }
            // A direction shorter than about a millimetre cannot be normalised into a usable
            // heading.
            if (part.Facing == PartFacing.Custom && part.Direction.LengthSquared() < 1e-6f) Bad($"part '{part.Name}' faces no way");
        }
        if (place.MainPart != null && Array.FindIndex(place.Parts, p => p.Name == place.MainPart) < 0) Bad($"no main part '{place.MainPart}'");
        // Compares two yes-or-no answers, so it rejects both a fuel station without a bay and a
        // bay on any other kind of place.
        if ((place.Kind == PlaceKind.FuelStation) != (place.FuelBay != null)) Bad("a fuel station and only a fuel station has a fuel bay");
        if (place.Kind == PlaceKind.BusStop && (place.Lift != null || place.BusStart)) Bad("a bus stop has no lift and starts no buses");
    }

    /// <summary>True when the site's block has a raised pavement (inside the ring, not a park or verge).</summary>
    private static bool OnSlab(in CitySiteFrame f)
    {
        // Samples a point 2 m in from the kerb, so that it falls inside the block and not on the
        // road's edge.
        var p = f.At(0f, 2f);
        // The last grid line at or before the point names its cell, which relies on the tables
        // being in ascending order. The point (100, 50) gives column 3 and row 3, an ordinary
        // block, so the result is true.
        int c = Array.FindLastIndex(CityLayout.Cols, x => x <= p.X);
        int r = Array.FindLastIndex(CityLayout.Rows, z => z <= p.Z);
        // An index of -1 lies west or north of the grid, and one above 5 lies on or beyond the
        // ring's east or south side.
        if (c < 0 || r < 0 || c > 5 || r > 5) return false;
        var k = CityLayout.Cell(c, r);
        return k != CityLayout.CellKind.Park && k != CityLayout.CellKind.Verge;
    }
}
