/*
 * Builds the places that come in several copies: fuel stations, which differ only in name and
 * site, and bus stops, which differ only in number and site. The tables of the class call these
 * methods while its static fields are set up. All parts are set out from the road, u along it and
 * v beyond the kerb, so one layout serves any site.
 */
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
namespace KickoffExpress.Game.Content;

public static partial class CityPlaces
{
    /// <summary>A fuel station: two pumps under a canopy in a yard, a shop, a sign by the road and a painted bay.</summary>
    private static PlaceInfo FuelStation(string name, SiteInfo site)
    {
        var red = new Color(0.80f, 0.12f, 0.10f);
        var white = new Color(0.95f, 0.95f, 0.95f);
        var parts = new List<PlacePart> { PlacePart.Yard(-28f, 28f, 30f) };
        // The islands and pumps stand at u = ±6, both at v = 15 under the middle of the canopy,
        // leaving v = 5.7 to 10.3 to the painted bay.
        foreach (float u in new[] { -6f, 6f })
        {
            parts.Add(PlacePart.Box("island", u, 15f, 0.1f, new Vector3(1.4f, 0.2f, 4.4f), Stone, collides: true));
            parts.Add(PlacePart.Box("pump", u, 15f, 1.0f, new Vector3(0.7f, 1.8f, 1.0f), red, collides: true));
        }
        parts.Add(PlacePart.Box("canopy", 0f, 15f, 5.6f, new Vector3(12f, 0.7f, 26f), white));
        // Slightly larger than the canopy, so it shows round the edge. It spans 4.925 to 5.275 m
        // and covers the gap between the pillars' tops at 5.2 and the canopy's underside at 5.25.
        parts.Add(PlacePart.Box("canopyBand", 0f, 15f, 5.1f, new Vector3(12.2f, 0.35f, 26.2f), red));
        foreach (float u in new[] { -11f, 11f })
            foreach (float v in new[] { 11.5f, 18.5f })
                parts.Add(PlacePart.Box("pillar", u, v, 2.6f, new Vector3(0.5f, 5.2f, 0.5f), white, collides: true));
        parts.Add(PlacePart.Building("shop", 20f, 25f, 2.5f, new Vector3(9f, 5f, 12f), new Color(0.92f, 0.9f, 0.85f)));
        parts.Add(PlacePart.Box("signPole", -25.5f, 1.5f, 3f, new Vector3(0.3f, 6f, 0.3f), DarkMetal, collides: true));
        parts.Add(PlacePart.Box("signBoard", -25.5f, 1.5f, 5.5f, new Vector3(0.3f, 1.6f, 2.6f), red).Glow(new Color(0.3f, 0.04f, 0.03f)));
        parts.Add(PlacePart.Outline("bay", 0.03f, 0.2f, CityColors.Paint, Piece(0f, 8f, 14f, 4.6f)));
        // The bay at (0, 8) is written three times: in the painted outline, in Bay and in FuelBay.
        // They must agree, or the paint no longer marks the bay. The outline takes length then
        // width, 14 by 4.6, but FuelBay's size takes width first.
        return new PlaceInfo
        {
            Name = name, Kind = PlaceKind.FuelStation, Site = site,
            Bounds = Area(-29f, 29f, -1f, 31f),
            Parts = [.. parts],
            MainPart = "shop", Entrance = At(0f, 1f), Bay = At(0f, 8f),
            FuelBay = new FuelBayInfo(Centre: new Vector2(0f, 8f), Size: new Vector2(4.6f, 14f), EntryU: -24f),
        };
    }

    /// <summary>Bus stops "BusStop1" onwards: a glass shelter with a bench and a sign, and a yellow bay on the kerb lane.</summary>
    private static PlaceInfo[] Stops(SiteInfo[] sites)
    {
        var stops = new PlaceInfo[sites.Length];
        // A stop's number is its index plus one, so reordering the sites renames the stops.
        for (int i = 0; i < sites.Length; i++)
            stops[i] = new PlaceInfo
            {
                Name = PlaceNames.BusStop(i + 1), Kind = PlaceKind.BusStop, Site = sites[i],
                Bounds = Area(-11f, 11f, -LaneWidth, 5f),
                Parts = Shelter,
                Furniture = [Area(-11f, 11f, -1f, 5f)],
                OnPavement = true, Centre = At(0f, 2.6f), Entrance = At(0f, 1.2f),
            };
        return stops;
    }

    /// <summary>
    /// Each read makes a new array, so the stops do not share one. The bay's negative v puts it on
    /// the road: its middle is 1.75 m out, half a lane, and its 3 m width stays within the lane.
    /// </summary>
    private static PlacePart[] Shelter =>
    [
        PlacePart.Box("back", 0f, 3.3f, 1.25f, new Vector3(0.1f, 2.3f, 5f), Glass, collides: true),
        PlacePart.Box("roof", 0f, 2.6f, 2.5f, new Vector3(1.9f, 0.12f, 5.3f), DarkMetal, collides: true),
        PlacePart.Box("sideL", -2.45f, 2.6f, 1.2f, new Vector3(1.4f, 2.2f, 0.08f), Glass, collides: true),
        PlacePart.Box("sideR", 2.45f, 2.6f, 1.2f, new Vector3(1.4f, 2.2f, 0.08f), Glass, collides: true),
        PlacePart.Box("bench", 0f, 3.0f, 0.45f, new Vector3(0.5f, 0.12f, 3.6f), new Color(0.55f, 0.38f, 0.22f)),
        PlacePart.Box("signPole", 4.2f, 1.0f, 1.4f, new Vector3(0.1f, 2.8f, 0.1f), DarkMetal, collides: true),
        PlacePart.Box("sign", 4.2f, 1.0f, 2.7f, new Vector3(0.06f, 0.6f, 0.6f), new Color(0.95f, 0.8f, 0.1f)).Glow(new Color(0.15f, 0.12f, 0f)),
        PlacePart.Outline("bay", 0.045f, 0.2f, CityColors.Yellow, Piece(0f, -LaneWidth * 0.5f, 16f, 3.0f)),
    ];
}
