/*
 * Builds the records of the city's ten landmarks, one private property for each, which the
 * Landmarks table reads once when the class is set up. A property makes a new record on each read,
 * so code that needs the shared instance takes it from the table. Most parts are set out from the
 * road: u along it, v beyond the kerb, y up. A part passed through Around is measured from the
 * place's centre instead. A box's size runs X away from the road, Y up and Z along it, and its y
 * is its middle, while a cylinder's y is its foot.
 */
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
namespace KickoffExpress.Game.Content;

public static partial class CityPlaces
{
    // Properties, not fields: the tables in the other files of this class may be made first.
    private static Color Stone => CityColors.Stone;
    private static Color DarkMetal => CityColors.DarkMetal;
    private static Color Glass => CityColors.Glass;

    /// <summary>The depot: a hall and an office round a walled yard with three painted bays; the buses start in the first.</summary>
    private static PlaceInfo Depot => new()
    {
        Name = PlaceNames.BusDepot, Kind = PlaceKind.BusDepot, Site = SiteInfo.Between(0, 3, 1, 3, 0.5f),
        Bounds = Area(-41f, 41f, -1f, 53f),
        Parts =
        [
            PlacePart.Yard(-40f, 40f, 52f),
            PlacePart.Building("hall", 0f, 44f, 5.5f, new Vector3(14f, 11f, 64f), new Color(0.62f, 0.66f, 0.70f)),
            PlacePart.Building("office", -33f, 30f, 4f, new Vector3(10f, 8f, 10f), new Color(0.85f, 0.80f, 0.65f)),
            // Low walls round the yard so it is left through its opening only.
            PlacePart.Box("wallW", -40.3f, 26f, 0.7f, new Vector3(52f, 1.4f, 0.5f), CityColors.Brick, collides: true),
            PlacePart.Box("wallE", 40.3f, 26f, 0.7f, new Vector3(52f, 1.4f, 0.5f), CityColors.Brick, collides: true),
            PlacePart.Outline("bays", 0.03f, 0.2f, CityColors.Yellow, Piece(-20f, 17f, 15f, 4.6f), Piece(0f, 17f, 15f, 4.6f), Piece(20f, 17f, 15f, 4.6f)),
        ],
        MainPart = "hall", Entrance = At(0f, 1f), Bay = At(-20f, 17f, 0.05f), BusStart = true,
    };

    /// <summary>
    /// The tower is 28 m deep round v = 20, so its front wall stands at v = 6. The entrance lies
    /// half a metre before it at v = 5.5, raised to the kerb's 0.15 m. The canopy reaches from v =
    /// 1.8 to 6.4, just into the wall, and its posts stand at u = ±4.6, inside its ends at ±5.
    /// Moving the tower means moving the lobby, canopy, posts and entrance with it, since each has
    /// its own numbers.
    /// </summary>
    private static PlaceInfo Hotel => new()
    {
        Name = PlaceNames.Hotel, Kind = PlaceKind.Hotel, Site = SiteInfo.Between(3, 2, 3, 3, 0.5f),
        Bounds = Area(-22f, 22f, -1f, 38f),
        Parts =
        [
            PlacePart.Building("tower", 0f, 20f, 36f, new Vector3(28f, 72f, 36f), new Color(0.86f, 0.78f, 0.62f)),
            PlacePart.Building("lobby", 0f, 8f, 3f, new Vector3(4f, 6f, 18f), new Color(0.45f, 0.35f, 0.30f)),
            PlacePart.Box("canopy", 0f, 4.1f, 4.3f, new Vector3(4.6f, 0.3f, 10f), new Color(0.55f, 0.12f, 0.12f), collides: true),
            PlacePart.Box("postL", -4.6f, 2.2f, 2.1f, new Vector3(0.2f, 4.2f, 0.2f), DarkMetal, collides: true),
            PlacePart.Box("postR", 4.6f, 2.2f, 2.1f, new Vector3(0.2f, 4.2f, 0.2f), DarkMetal, collides: true),
        ],
        Reserved = [Area(-22f, 22f, -1f, 38f)], Furniture = [Area(-10f, 10f, -1f, 6f)],
        MainPart = "tower", Entrance = At(0f, 5.5f, 0.15f),
    };

    /// <summary>The stadium, laid out on the world's axes round its pitch; its gate faces the road.</summary>
    private static PlaceInfo Stadium
    {
        // A getter with a body, because the four masts come from a loop and the list must be
        // complete before it is copied into the record. The stands, pitch and masts are measured
        // from the centre, so there the first number is metres east and the second metres south,
        // whichever way the road runs.
        get
        {
            var wall = new Color(0.72f, 0.74f, 0.80f);
            // With the facing set to north, a box's X runs east and its Z north to south. The
            // stands enclose the pitch exactly: the north stand's inner face is at -66 + 9 = -57,
            // half of the pitch's 114 m, and the west stand's at -106 + 9 = -97, half of its 194
            // m. Change a stand's place or depth and the pitch must change too, or a gap or
            // overlap appears. The lines lie 0.01 m above the grass so that they show on it.
            var parts = new List<PlacePart>
            {
                PlacePart.Building("standN", 0f, -66f, 9f, new Vector3(230f, 18f, 18f), wall, "concrete").Around() with { Facing = PartFacing.North },
                PlacePart.Building("standS", 0f, 66f, 9f, new Vector3(230f, 18f, 18f), wall, "concrete").Around() with { Facing = PartFacing.North },
                PlacePart.Building("standW", -106f, 0f, 7f, new Vector3(18f, 14f, 114f), wall, "concrete").Around() with { Facing = PartFacing.North },
                PlacePart.Building("standE", 106f, 0f, 7f, new Vector3(18f, 14f, 114f), wall, "concrete").Around() with { Facing = PartFacing.North },
                PlacePart.Flat("pitch", 0.17f, new Color(0.75f, 1f, 0.7f), Piece(0f, 0f, 114f, 194f)).Around() with { Facing = PartFacing.North, Texture = "grass", UvScale = 0.1f },
                PlacePart.Flat("pitchLines", 0.18f, CityColors.Paint,
                    Piece(0f, 0f, 100f, 0.3f), Piece(-80f, 0f, 100f, 0.3f), Piece(80f, 0f, 100f, 0.3f),
                    Piece(0f, -50f, 160f, 0.3f, PartFacing.East), Piece(0f, 50f, 160f, 0.3f, PartFacing.East)).Around() with { Facing = PartFacing.North, MeshName = "lines" },
            };
            // One mast beyond each corner of the stands: these end at x = ±115 and z = ±75, so 120
            // and 80 leave 5 m clear both ways. All four pairs use the same part names, so a name
            // alone does not pick out one mast.
            foreach (var (x, z) in new[] { (-120f, -80f), (120f, -80f), (-120f, 80f), (120f, 80f) })
            {
                // The middle is at half the 40 m height, which puts the foot on the ground.
                parts.Add(PlacePart.Box("mast", x, z, 20f, new Vector3(1.2f, 40f, 1.2f), DarkMetal, collides: true).Around() with { Facing = PartFacing.North });
                // The lamp box spans 39.5 to 42.5 m and so overlaps the mast's top. Its direction
                // is the mast's offset reversed and brought to length one, which points it at the
                // centre: from (-120, -80) it comes to about (0.83, 0, 0.55).
                parts.Add(PlacePart.Box("floodlight", x, z, 41f, new Vector3(6f, 3f, 1f), new Color(0.95f, 0.95f, 0.9f)).Around().Glow(new Color(0.6f, 0.6f, 0.55f))
                    with { Facing = PartFacing.Custom, Direction = Vector3.Normalize(new Vector3(-x, 0, -z)) });
            }
            // The gate and the sign skip Around, so they are set out from the road at v = 21 and
            // face it, while the stands keep to the world's axes. The gate fills heights 0 to 6 m.
            parts.Add(PlacePart.Box("gate", 0f, 21f, 3f, new Vector3(1f, 6f, 14f), new Color(0.15f, 0.16f, 0.2f)));
            // Hangs from 6.25 to 8.75 m, a quarter of a metre above the gate's top, and is 5 m
            // wider than the gate on each side.
            parts.Add(PlacePart.Box("sign", 0f, 21f, 7.5f, new Vector3(1.2f, 2.5f, 24f), new Color(0.8f, 0.15f, 0.15f)));
            // The centre is given as a world position, with height in its second number. The
            // entrance comes from At, which puts height last, so the two vectors must not be mixed
            // up.
            return new PlaceInfo
            {
                Name = PlaceNames.Stadium, Kind = PlaceKind.Stadium, Site = SiteInfo.Between(3, 4, 4, 4, 0.85f),
                Bounds = Area(-150f, 160f, -1f, 190f),
                Parts = [.. parts],
                Furniture = [Area(-10f, 10f, -1f, 6f)],
                CentreInWorld = new Vector3(225f, 0f, 300f), Entrance = At(0f, 14f, 0.15f),
            };
        }
    }

    /// <summary>
    /// The house front stands at v = 15 - 10 = 5, with the entrance half a metre before it. The
    /// tables at v = 3 are under the awning, which covers v = 2 to 4.6.
    /// </summary>
    private static PlaceInfo Restaurant
    {
        get
        {
            // The sign's height runs from 7.4 to 9 m, so it stands clear above the 7 m roof, near
            // its front edge.
            var parts = new List<PlacePart>
            {
                PlacePart.Building("house", 0f, 15f, 3.5f, new Vector3(20f, 7f, 24f), new Color(0.72f, 0.26f, 0.20f)),
                PlacePart.Box("awning", 0f, 3.3f, 3.6f, new Vector3(2.6f, 0.2f, 18f), new Color(0.96f, 0.84f, 0.30f), collides: true),
                PlacePart.Box("sign", 0f, 5.6f, 8.2f, new Vector3(0.4f, 1.6f, 14f), new Color(1f, 0.9f, 0.45f)).Glow(new Color(0.5f, 0.4f, 0.1f)),
            };
            // Gives three tables, at u = -5, 0 and 5, which keeps them all under the 18 m awning.
            for (int i = -1; i <= 1; i++)
            {
                parts.Add(PlacePart.Box("table", i * 5f, 3.0f, 0.75f, new Vector3(1.2f, 0.1f, 1.2f), new Color(0.9f, 0.9f, 0.9f), collides: true));
                // The leg runs from 0.15 m, the kerb's height, up to 0.75 m, inside the top's 0.7
                // to 0.8 m, so no gap shows between them.
                parts.Add(PlacePart.Box("tableLeg", i * 5f, 3.0f, 0.45f, new Vector3(0.12f, 0.6f, 0.12f), DarkMetal));
            }
            return new PlaceInfo
            {
                Name = PlaceNames.Restaurant, Kind = PlaceKind.Restaurant, Site = SiteInfo.Between(4, 1, 5, 1, 0.45f),
                Bounds = Area(-18f, 18f, -1f, 28f),
                Parts = [.. parts],
                Reserved = [Area(-18f, 18f, -1f, 28f)], Furniture = [Area(-12f, 12f, -1f, 6f)],
                MainPart = "house", Entrance = At(0f, 4.5f, 0.15f),
            };
        }
    }

    /// <summary>
    /// The hall's front wall is at v = 17 - 12 = 5. The sign is 0.4 m thick round v = 4.8, so its
    /// back lies on that wall, and it ends at 9.9 m, below the 11 m roof.
    /// </summary>
    private static PlaceInfo Gym => new()
    {
        Name = PlaceNames.Gym, Kind = PlaceKind.Gym, Site = SiteInfo.Between(2, 4, 2, 5, 0.45f),
        Bounds = Area(-20f, 20f, -1f, 31f),
        Parts =
        [
            PlacePart.Building("hall", 0f, 17f, 5.5f, new Vector3(24f, 11f, 32f), new Color(0.30f, 0.45f, 0.66f)),
            PlacePart.Box("sign", 0f, 4.8f, 9f, new Vector3(0.4f, 1.8f, 16f), new Color(0.2f, 0.9f, 0.7f)).Glow(new Color(0.05f, 0.35f, 0.25f)),
        ],
        Reserved = [Area(-20f, 20f, -1f, 31f)], Furniture = [Area(-10f, 10f, -1f, 6f)],
        MainPart = "hall", Entrance = At(0f, 4.5f, 0.15f),
    };

    /// <summary>
    /// The airport: the terminal with its forecourt, the apron with a parked airliner, the runway,
    /// the control tower, and past the doors the coach lift up to the departures deck.
    /// </summary>
    private static PlaceInfo Airport
    {
        get
        {
            var white = new Color(0.94f, 0.95f, 0.97f);
            var marks = new List<FlatPiece>();
            // Makes 23 dashes, at u = -250 to 410, each 15 m long with a 15 m gap after it. They
            // reach from -257.5 to 417.5, within the runway's -270 to 430. A longer or shifted
            // runway needs new loop limits, and the 215 here must stay equal to the runway's own
            // v.
            for (float u = -250f; u < 420f; u += 30f) marks.Add(Piece(u, 215f, 15f, 0.9f));
            // Made before the record because its bay start is used three times: the forecourt slab
            // ends there, the yard begins there, and the record carries the lift itself. Changing
            // it moves the seam at u = 16 for both surfaces together.
            var lift = new LiftInfo(BayStart: 16f, At: 58f, Offset: 3.4f, Height: 6.5f);
            // The flat surfaces are stacked by small height steps, apron 0.015, runway 0.016 and
            // marks 0.03, so the paint lies over the runway. The forecourt's 8 m depth ends at the
            // terminal's front wall, v = 28 - 20. The airliner's parts share one group name and
            // each repeats the plane's position, so moving it means changing v = 100 in all six,
            // and the fin's and tailplane's u along with the rest.
            return new PlaceInfo
            {
                Name = PlaceNames.Airport, Kind = PlaceKind.Airport, Site = SiteInfo.Between(6, 3, 7, 3, 0.72f),
                Bounds = Area(-275f, 435f, -1f, 240f),
                Parts =
                [
                    PlacePart.Building("terminal", 0f, 28f, 8f, new Vector3(40f, 16f, 150f), new Color(0.60f, 0.74f, 0.86f)),
                    PlacePart.Box("roof", 0f, 26f, 16.6f, new Vector3(46f, 1.2f, 156f), new Color(0.85f, 0.86f, 0.88f)),
                    new PlacePart
                    {
                        Shape = PartShape.Slab, Name = "forecourt", Area = Area(-80f, lift.BayStart, 0f, 8f), Color = new Color(0.95f, 0.95f, 0.92f),
                        Texture = "sidewalk", UvScale = 0.5f, Layer = GameLayers.Ground, Collides = true,
                    },
                    PlacePart.Flat("apron", 0.015f, new Color(0.9f, 0.9f, 0.9f), Piece(10f, 100f, 240f, 110f)) with { Texture = "concrete", UvScale = 0.1f },
                    PlacePart.Flat("runway", 0.016f, new Color(0.75f, 0.75f, 0.8f), Piece(80f, 215f, 700f, 45f)) with { Texture = "road", UvScale = 0.1f },
                    PlacePart.Flat("runwayMarks", 0.03f, CityColors.Paint, [.. marks]),
                    PlacePart.Cylinder("towerShaft", 110f, 45f, 0f, 3f, 34f, new Color(0.85f, 0.85f, 0.82f), collides: true),
                    PlacePart.Cylinder("towerCab", 110f, 45f, 34f, 6f, 5f, Glass).Glow(new Color(0.1f, 0.15f, 0.2f)),
                    // A parked airliner.
                    new PlacePart { Shape = PartShape.LyingCylinder, Name = "fuselage", U = 0f, V = 100f, Y = 4f, Size = new Vector3(2.6f, 38f, 0f), Segments = 16, Color = white, Group = "airliner" },
                    PlacePart.Box("wings", 0f, 100f, 3.2f, new Vector3(36f, 0.5f, 6f), white) with { Group = "airliner" },
                    PlacePart.Box("fin", -17f, 100f, 8.5f, new Vector3(0.5f, 6f, 4f), new Color(0.15f, 0.3f, 0.7f)) with { Group = "airliner" },
                    PlacePart.Box("tailplane", -17f, 100f, 5f, new Vector3(12f, 0.4f, 3f), white) with { Group = "airliner" },
                    PlacePart.Wall("planeBody", 0f, 100f, 4f, new Vector3(6f, 6f, 40f)) with { Group = "airliner" },
                    PlacePart.Wall("planeWings", 0f, 100f, 3.2f, new Vector3(36f, 1f, 6f)) with { Group = "airliner" },
                    // Past the doors the coach lift takes the team bus up to the departures deck.
                    PlacePart.Yard(lift.BayStart, 74f, 8f),
                ],
                Furniture = [Area(-12f, 12f, -1f, 8f)],
                MainPart = "terminal", Entrance = At(0f, 6f, 0.15f), Lift = lift,
            };
        }
    }

    /// <summary>
    /// The arch is 12.8 m long, the 12 m between the posts' middles plus half a post at each end,
    /// so it finishes flush with their outer sides. The path faces the road, which turns its length
    /// away from the kerb: 60 m round v = 30 runs from the kerb to v = 60, just inside the bounds.
    /// </summary>
    private static PlaceInfo Park => new()
    {
        Name = PlaceNames.Park, Kind = PlaceKind.Park, Site = SiteInfo.Between(2, 2, 1, 2, 0.5f),
        Bounds = Area(-9f, 9f, -1f, 61f),
        Parts =
        [
            PlacePart.Box("gateL", -6f, 1.2f, 1.3f, new Vector3(0.8f, 2.6f, 0.8f), Stone, collides: true),
            PlacePart.Box("gateR", 6f, 1.2f, 1.3f, new Vector3(0.8f, 2.6f, 0.8f), Stone, collides: true),
            PlacePart.Box("arch", 0f, 1.2f, 3f, new Vector3(0.8f, 0.6f, 12.8f), Stone),
            PlacePart.Flat("path", 0.025f, CityColors.GravelPath, Piece(0f, 30f, 60f, 4f)) with { Facing = PartFacing.TowardRoad },
        ],
        Gates = [new Vector2(0f, 0f)], Furniture = [Area(-9f, 9f, -1f, 5f)],
        PositionInWorld = new Vector3(-190f, 0f, -290f), Entrance = At(0f, 1f),
    };

    /// <summary>The fountain, reached from the park's north side; its water drifts.</summary>
    private static PlaceInfo Fountain => new()
    {
        Name = PlaceNames.Fountain, Kind = PlaceKind.Sight, Site = SiteInfo.Between(1, 1, 2, 1, 0.5f),
        Bounds = Area(-12f, 12f, -1f, 70f),
        Parts =
        [
            PlacePart.Cylinder("basin", 0f, 0f, 0f, 7f, 0.7f, Stone, segments: 28).Around(),
            PlacePart.Wall("basinWall", 0f, 0f, 0.35f, new Vector3(13f, 0.7f, 13f)).Around() with { Facing = PartFacing.North },
            PlacePart.Cylinder("water", 0f, 0f, 0.66f, 6.4f, 0.06f, new Color(0.25f, 0.5f, 0.75f), segments: 28).Around().Glow(new Color(0.04f, 0.1f, 0.16f))
                with { Texture = "water", Drifts = true },
            PlacePart.Cylinder("column", 0f, 0f, 0f, 0.8f, 3.2f, Stone).Around(),
            PlacePart.Cylinder("bowl", 0f, 0f, 3.2f, 2.2f, 0.35f, Stone).Around(),
            PlacePart.Cylinder("jet", 0f, 0f, 3.5f, 0.35f, 2.2f, new Color(0.85f, 0.92f, 1f), segments: 12).Around().Glow(new Color(0.3f, 0.35f, 0.4f)),
            PlacePart.Flat("path", 0.025f, CityColors.GravelPath, Piece(0f, 25f, 50f, 4f)) with { Facing = PartFacing.TowardRoad },
        ],
        Gates = [new Vector2(0f, 0f)], Furniture = [Area(-9f, 9f, -1f, 5f), SiteArea.Square(0f, 58f, 12f)],
        Centre = At(0f, 58f), Entrance = At(0f, 1f),
    };

    /// <summary>The monument: an obelisk on a paved plaza.</summary>
    private static PlaceInfo Monument => new()
    {
        Name = PlaceNames.Monument, Kind = PlaceKind.Sight, Site = SiteInfo.Between(2, 3, 3, 3, 0.5f),
        Bounds = Area(-40f, 40f, -1f, 84f),
        Parts =
        [
            PlacePart.Flat("plaza", KerbHeight + 0.012f, CityColors.Paving, Piece(0f, 44f, 72f, 72f)) with { Texture = "concrete", UvScale = 0.25f },
            PlacePart.Building("pedestal", 0f, 0f, 1.2f, new Vector3(10f, 2.4f, 10f), Stone, null).Around(),
            PlacePart.Building("plinth", 0f, 0f, 3.4f, new Vector3(5f, 2f, 5f), Stone, null).Around(),
            PlacePart.Building("obelisk", 0f, 0f, 19.4f, new Vector3(2.6f, 30f, 2.6f), new Color(0.88f, 0.86f, 0.80f), null).Around(),
            PlacePart.Box("tip", 0f, 0f, 35f, new Vector3(1.8f, 1.8f, 1.8f), new Color(0.85f, 0.7f, 0.3f)).Around()
                with { Rotation = Quaternion.CreateFromYawPitchRoll(0.785f, 0.785f, 0f) },
        ],
        Reserved = [Area(-40f, 40f, -1f, 84f)], Furniture = [Area(-8f, 8f, -1f, 5f)],
        Centre = At(0f, 44f), MainPart = "obelisk", Entrance = At(0f, 4f, 0.15f),
    };

    /// <summary>The television tower at the end of a walk from the road.</summary>
    private static PlaceInfo Tower
    {
        // The cylinders stack by their feet: the shaft rises from 0 to 110 m and the antenna
        // starts at 110, so a new shaft height needs a new antenna foot. The pod, at 84 to 93 m,
        // and the deck, at 96 to 99 m, are threaded on the shaft.
        get
        {
            var light = new Color(0.86f, 0.86f, 0.84f);
            // The walk is set out from the road, not the centre: 86 m round v = 44 covers v = 1 to
            // 87. The base, 8 m in radius round the centre at v = 91, begins at v = 83, so the
            // walk ends beneath it. Move the centre and the walk's length must follow.
            return new PlaceInfo
            {
                Name = PlaceNames.Tower, Kind = PlaceKind.Sight, Site = SiteInfo.Between(5, 2, 5, 3, 0.5f),
                Bounds = Area(-28f, 28f, -1f, 119f),
                Parts =
                [
                    PlacePart.Cylinder("base", 0f, 0f, 0f, 8f, 6f, new Color(0.55f, 0.57f, 0.6f), collides: true, segments: 24).Around(),
                    PlacePart.Cylinder("shaft", 0f, 0f, 0f, 2.8f, 110f, light, collides: true).Around(),
                    PlacePart.Cylinder("pod", 0f, 0f, 84f, 9f, 9f, Glass, segments: 24).Around().Glow(new Color(0.05f, 0.08f, 0.12f)),
                    PlacePart.Cylinder("deck", 0f, 0f, 96f, 6f, 3f, light).Around(),
                    PlacePart.Cylinder("antenna", 0f, 0f, 110f, 0.5f, 24f, new Color(0.8f, 0.2f, 0.2f), segments: 8).Around(),
                    PlacePart.Flat("walk", KerbHeight + 0.012f, CityColors.Paving, Piece(0f, 44f, 86f, 8f)) with { Facing = PartFacing.TowardRoad, Texture = "concrete", UvScale = 0.25f },
                ],
                Reserved = [Area(-12f, 12f, -1f, 80f), SiteArea.Square(0f, 91f, 28f)], Furniture = [Area(-8f, 8f, -1f, 5f)],
                Centre = At(0f, 91f), Entrance = At(0f, 4f, 0.15f),
            };
        }
    }
}
