/*
 * Holds the city's place records to their rules twice: as plain data against the planned roads,
 * and as objects in a built city. Footprint reduces a part to points on the ground, using
 * CityPlaceBuilder's own PartPoint and Direction so that the tests measure the layout the builder
 * uses. Those points are then compared with the lot, the road centre lines and the other places.
 * Broken records are copies of good ones with one property changed, and must make the builder
 * throw.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Content;

/// <summary>The city's place records: every one builds, stands inside its lot and keeps its buildings off the roads; bad ones throw.</summary>
public sealed class PlaceRecordTests
{
    /// <summary>
    /// Planned once, on first use, then shared by the tests that need site frames or the network.
    /// Plan runs before BuildNetwork, which works on the planned roads.
    /// </summary>
    private static readonly Lazy<CityRoadBuilder> s_roads = new(() =>
    {
        var roads = new CityRoadBuilder();
        roads.Plan();
        roads.BuildNetwork();
        return roads;
    });

    /// <summary>
    /// A case carries just the place's name, and the test looks the record up again through Named.
    /// </summary>
    public static IEnumerable<object[]> Places() => CityPlaces.All.Select(p => new object[] { p.Name });

    /// <summary>
    /// Array.Find gives null for an unknown name and the "!" merely quiets the compiler, so a
    /// misspelt name fails where the result is first used.
    /// </summary>
    private static PlaceInfo Named(string name) => Array.Find(CityPlaces.All, p => p.Name == name)!;

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_part_stands_inside_the_place_s_lot_and_no_building_stands_on_a_road(string name)
    {
        var place = Named(name);
        CityPlaceBuilder.Check(place);
        var f = new CitySiteFrame(s_roads.Value, place.Site);
        // The 5 cm of slack keeps a corner lying exactly on the lot's edge from failing through
        // float rounding.
        var lot = f.Rect(place.Bounds).Grown(0.05f);
        // A centre given in world coordinates wins; otherwise the centre is read in the site's own
        // frame.
        var centre = place.CentreInWorld ?? f.At(place.Centre.X, place.Centre.Y, place.Centre.Z);
        foreach (var part in place.Parts)
        {
            var corners = Footprint(f, centre, part);
            foreach (var p in corners)
                Assert.True(lot.Contains(p), $"{name}/{part.Name}: {p} is outside the lot {lot}");
            // Paint, paving and other parts that are not solid may reach over a road, so for them
            // the lot is the one limit.
            if (!part.Solid) continue;
            // The middle is tested along with the corners because a wide building can straddle a
            // road with its corners clear. With a half width of 4 m and a 12 m building centred on
            // the road, the corners are at least 6 m off and pass, while the middle is 0 m off and
            // fails.
            foreach (var road in s_roads.Value.Roads)
                foreach (var p in corners.Append(Average(corners)))
                    Assert.True(RoadGeometry.OffCentre(road.Centre, p) > road.HalfWidth,
                        $"{name}/{part.Name}: {p} stands on the road {road.A}-{road.B}");
        }
        foreach (var a in place.Reserved.Concat(place.Furniture))
        {
            // Both rectangles lie along the world axes, so two opposite corners inside the lot put
            // the whole claim inside it.
            var r = f.Rect(a);
            Assert.True(lot.Contains(new Vector3(r.MinX, 0, r.MinZ)) && lot.Contains(new Vector3(r.MaxX, 0, r.MaxZ)), $"{name}: claimed ground {r} is outside the lot {lot}");
        }
    }

    [Fact]
    public void No_two_places_share_a_name_or_stand_in_each_other()
    {
        var roads = s_roads.Value;
        Assert.Equal(CityPlaces.All.Length, CityPlaces.All.Select(p => p.Name).Distinct().Count());
        // What stands up (not paint or paving) of each place, as rectangles on the ground.
        var solids = CityPlaces.All.Select(place =>
        {
            var f = new CitySiteFrame(roads, place.Site);
            var centre = place.CentreInWorld ?? f.At(place.Centre.X, place.Centre.Y, place.Centre.Z);
            return (place.Name, Rects: place.Parts
                .Where(part => part.Shape is PartShape.Box or PartShape.Cylinder or PartShape.LyingCylinder or PartShape.Wall)
                .Select(part => Around(Footprint(f, centre, part))).ToArray());
        }).ToArray();
        // Starting k at i + 1 compares each pair of places once and never a place with itself, so
        // parts of one place may overlap.
        for (int i = 0; i < solids.Length; i++)
            for (int k = i + 1; k < solids.Length; k++)
                foreach (var a in solids[i].Rects)
                    foreach (var b in solids[k].Rects)
                        Assert.False(a.Overlaps(b), $"{solids[i].Name} and {solids[k].Name} stand in each other at {a} / {b}");
    }

    /// <summary>
    /// Gives the axis-aligned rectangle around the points, which is larger than a turned footprint:
    /// a 10 m square at 45 degrees becomes about 14.1 m wide. Overlap is therefore judged strictly
    /// for slanted buildings. The list must hold at least one point, as the first one seeds the
    /// rectangle.
    /// </summary>
    private static CityRect Around(List<Vector3> pts)
    {
        var r = CityRect.Around(pts[0], pts[0]);
        foreach (var p in pts) r = new CityRect(MathF.Min(r.MinX, p.X), MathF.Min(r.MinZ, p.Z), MathF.Max(r.MaxX, p.X), MathF.Max(r.MaxZ, p.Z));
        return r;
    }

    /// <summary>
    /// The "with" expressions make altered copies, so the shared records in CityPlaces stay intact
    /// for the other tests. The first value of a case is its reason, shown when the message check
    /// fails.
    /// </summary>
    public static IEnumerable<object[]> BadPlaces()
    {
        var hotel = Named(PlaceNames.Hotel);
        var fuel = CityPlaces.FuelStations[0];
        yield return ["no parts", hotel with { Parts = [] }];
        yield return ["a main part that is not there", hotel with { MainPart = "spire" }];
        yield return ["a box of no size", hotel with { Parts = [PlacePart.Box("post", 0f, 2f, 1f, Vector3.Zero, Color.White)] }];
        yield return ["a site on the park's winding road", hotel with { Site = SiteInfo.Between(2, 1, 2, 2, 0.5f) }];
        yield return ["a site on no road", hotel with { Site = SiteInfo.Between(0, 0, 3, 3, 0.5f) }];
        yield return ["a site past the road's end", hotel with { Site = hotel.Site with { T = 1.4f } }];
        yield return ["a fuel station without its bay", fuel with { FuelBay = null }];
        yield return ["a yard covering no ground", fuel with { Parts = [PlacePart.Yard(10f, -10f, 30f)] }];
    }

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void A_place_record_that_cannot_be_built_throws_naming_it(string why, PlaceInfo bad)
    {
        // Each case gets its own runtime and map, so objects left by a build that threw halfway
        // cannot reach another case; just the road network is shared.
        var rt = new Runtime();
        var root = rt.ActiveScene.CreateObject("City");
        var map = new CityMap(root, s_roads.Value.Network);
        var builder = new CityPlaceBuilder(new CityKit(rt.ActiveScene, root), s_roads.Value, map);
        // ThrowsAny also accepts types derived from ArgumentException, which Throws would reject.
        var e = Assert.ThrowsAny<ArgumentException>(() => builder.Build([bad]));
        Assert.True(e.Message.Contains($"'{bad.Name}'"), $"{why}: {e.Message}");
    }

    [Fact]
    public void The_built_city_holds_every_place_record_with_its_buildings()
    {
        var map = CityBuilder.Build(new Runtime().ActiveScene);
        foreach (var info in CityPlaces.All)
        {
            var place = map.FindPlace(info.Name);
            Assert.NotNull(place);
            Assert.Equal(info.Kind, place.Kind);
        }
        // Sequence equality checks the order too: the map must list its stations and stops in the
        // order of the records.
        Assert.Equal(CityPlaces.FuelStations.Select(p => p.Name), map.FuelStations.Select(s => s.Name));
        Assert.Equal(CityPlaces.BusStops.Select(p => p.Name), map.BusStops.Select(s => s.Name));
        // Every building of a place is among the map's footprints, where the rule checks and the walkers look for them.
        int solid = CityPlaces.All.Sum(p => p.Parts.Count(part => part.Solid));
        // Counts solid parts whose object's position lies in some building footprint. Any adds at
        // most one per part, so a part without a footprint leaves found below solid instead of
        // being made up for by overlapping footprints elsewhere.
        int found = 0;
        foreach (var info in CityPlaces.All)
        {
            var group = map.Place(info.Name).Object;
            foreach (var part in info.Parts)
            {
                if (!part.Solid) continue;
                // A part that was never built comes back null here and fails the test at
                // o.Position.
                var o = group.FindDescendant(part.Name)!;
                if (map.Buildings.Any(b => b.Contains(o.Position))) found++;
            }
        }
        Assert.Equal(solid, found);
    }

    /// <summary>
    /// The mean of the points, which for a rectangle's four corners is its middle. The list must
    /// not be empty, or the division gives NaN.
    /// </summary>
    private static Vector3 Average(List<Vector3> pts)
    {
        var sum = Vector3.Zero;
        foreach (var p in pts) sum += p;
        return sum / pts.Count;
    }

    /// <summary>Corners of what a part covers on the ground.</summary>
    private static List<Vector3> Footprint(in CitySiteFrame f, Vector3 centre, PlacePart part)
    {
        var at = CityPlaceBuilder.PartPoint(f, centre, part, 0f);
        var pts = new List<Vector3>();
        // Adds the four corners of a rectangle centred on c, with length along dir and width
        // across it. Dropping Y before normalising keeps a sloping direction from shortening the
        // footprint; dir needs some horizontal extent, since a zero vector normalises to NaN.
        void Rect(Vector3 c, Vector3 dir, float length, float width)
        {
            dir = Vector3.Normalize(new Vector3(dir.X, 0f, dir.Z));
            var right = Polyline.RightOf(dir);
            // Half steps each way from the centre: length 10 and width 4 put the corners 5 m along
            // and 2 m to the side.
            foreach (float a in new[] { -0.5f, 0.5f })
                foreach (float b in new[] { -0.5f, 0.5f })
                    pts.Add(c + dir * (a * length) + right * (b * width));
        }
        switch (part.Shape)
        {
            // A freely rotated box stays within a sphere whose diameter is its space diagonal, so
            // a square of that side covers it whatever the rotation. A box of 2 by 3 by 6 has a
            // diagonal of 7 and gets a 7 by 7 square. This case must stand before the plain box.
            case PartShape.Box when part.Rotation != null:
                float r = part.Size.Length() * 0.5f;
                Rect(at, Vector3.UnitX, 2f * r, 2f * r);
                break;
            case PartShape.Box:
                Rect(at, CityPlaceBuilder.Direction(f, part), part.Size.Z, part.Size.X);
                break;
            case PartShape.Wall:
                Rect(at, part.Facing == PartFacing.Along ? f.Along : -Vector3.UnitZ, part.Size.Z, part.Size.X);
                break;
            // Size.X is used as the radius, so the square around the circle has sides of twice
            // that.
            case PartShape.Cylinder:
                Rect(at, Vector3.UnitX, 2f * part.Size.X, 2f * part.Size.X);
                break;
            // On its side the cylinder covers its length, Size.Y, along the road and its diameter
            // across it.
            case PartShape.LyingCylinder:
                Rect(at, f.Along, part.Size.Y, 2f * part.Size.X);
                break;
            case PartShape.Flat or PartShape.Outline:
                foreach (var piece in part.Pieces)
                {
                    // U and V are offsets along the world's X and Z when the part hangs from the
                    // centre, and site coordinates otherwise.
                    var c = part.FromCentre ? centre + new Vector3(piece.U, 0, piece.V) : f.At(piece.U, piece.V);
                    // An outline's stroke runs half outside the edge on both sides, which adds one
                    // full line width: 10 m with a 0.2 m line covers 10.2 m.
                    float grow = part.Shape == PartShape.Outline ? part.Line : 0f;
                    Rect(c, CityPlaceBuilder.Direction(f, part, piece.Facing), piece.Length + grow, piece.Width + grow);
                }
                break;
            case PartShape.Yard or PartShape.Slab:
                // Two opposite corners are enough for the lot test, because this rectangle and the
                // lot are both axis-aligned.
                var rect = f.Rect(part.Area);
                pts.Add(new Vector3(rect.MinX, 0, rect.MinZ));
                pts.Add(new Vector3(rect.MaxX, 0, rect.MaxZ));
                break;
        }
        return pts;
    }
}
