using KickoffExpress.Engine.Rendering;
using System.Numerics;
namespace KickoffExpress.Game.Content;

/// <summary>The six career levels, index = level number; every drive leaves from the depot.</summary>
public static partial class CareerLevels
{
    public const string Level2Objective = "In this level you have to drop the team to their hotel Safely.";
    public const string Level3Dialogue = "Hey Captain! In this level you have to pick the team from hotel and drop them to stadium for match.";
    public const string Level4Dialogue = "Hey Captain! In this level you have to pick the team from Resturant and drop them to the GYM.";
    public const string Level5Dialogue = "Hey Captain! In this level you have to pick the team from Resturant Take them to the beautiful places of your city.";
    public const string Level6Objective = "Hey Captain! In this level you have to Drop the team to the Airport For their flight to back Home.";

    /// <summary>How far ahead of its bay the bus waits on a start marker.</summary>
    private const float MarkerAhead = 20f;

    /// <summary>Cones in a row of three, a bin, a barrier: the spots of every level take them in turn.</summary>
    public static readonly PropKindInfo[] Roadside =
    [
        new("Cone", Round: true, new Vector3(0.22f, 0.75f, 0f), Segments: 10, new Color(1f, 0.45f, 0.05f), Count: 3, Gap: 2.2f, Mass: 2f),
        new("Bin", Round: true, new Vector3(0.32f, 1.0f, 0f), Segments: 12, new Color(0.15f, 0.45f, 0.2f), Count: 1, Gap: 0f, Mass: 8f),
        new("Barrier", Round: false, new Vector3(1.6f, 0.9f, 0.3f), Segments: 0, new Color(0.9f, 0.9f, 0.9f), Count: 1, Gap: 0f, Mass: 12f),
    ];

    /// <summary>Each level's first prop spot is a little further on than the last level's, so they do not all stand in the same places.</summary>
    private static PropsInfo Props(int level) => new(90f + level * 17f, Roadside);

    public static readonly LevelInfo[] All =
    [
        new()
        {
            Index = 0, Route = [PlaceNames.BusDepot, PlaceNames.Park], Destination = "PARK", Props = Props(0),
            Intro = new IntroInfo { Kind = IntroKind.CityFlight, CutSceneSeconds = 30f, CallSeconds = 15f },
        },
        new()
        {
            Index = 1, Route = [PlaceNames.BusDepot, PlaceNames.Hotel], Destination = "HOTEL", Props = Props(1), StartAhead = MarkerAhead,
            Intro = new IntroInfo { Kind = IntroKind.ObjectivePanel, Objective = Level2Objective },
        },
        new()
        {
            Index = 2, Route = [PlaceNames.BusDepot, PlaceNames.Hotel, PlaceNames.Stadium], Destination = "STADIUM", Props = Props(2),
            Intro = new IntroInfo { Kind = IntroKind.StadiumAtNight, Dialogue = Level3Dialogue, CutSceneSeconds = 10f },
        },
        new()
        {
            Index = 3, Route = [PlaceNames.BusDepot, PlaceNames.Restaurant, PlaceNames.Gym], Destination = "GYM", Props = Props(3), Race = new RaceInfo(),
            Intro = new IntroInfo { Kind = IntroKind.PhoneCall, Dialogue = Level4Dialogue },
        },
        new()
        {
            Index = 4, Route = [PlaceNames.BusDepot, PlaceNames.Restaurant, PlaceNames.Tower, PlaceNames.Monument], Destination = "SIGHTS", Props = Props(4),
            Intro = new IntroInfo { Kind = IntroKind.PhoneCall, Dialogue = Level5Dialogue },
        },
        new()
        {
            Index = 5, Route = [PlaceNames.BusDepot, PlaceNames.Airport], Destination = "AIRPORT", Props = Props(5), StartAhead = MarkerAhead,
            Intro = new IntroInfo { Kind = IntroKind.ObjectivePanel, Objective = Level6Objective, HoldBus = true },
        },
    ];

    /// <summary>The introduction of level <paramref name="index"/>; a level with no record goes straight to the call.</summary>
    public static IntroInfo IntroOf(int index) => (uint)index < (uint)All.Length ? All[index].Intro : IntroInfo.Plain;

    /// <summary>How long the cut-scene of a kind runs (the first level that has it says).</summary>
    public static float CutSceneSeconds(IntroKind kind)
    {
        foreach (var level in All) if (level.Intro.Kind == kind) return level.Intro.CutSceneSeconds;
        return 0f;
    }
}
