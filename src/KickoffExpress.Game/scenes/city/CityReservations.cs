using System.Numerics;
using KickoffExpress.Game.Content;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>
/// The ground the places claim from the blocks, in world coordinates: worked out from the place
/// records alone, so the blocks can be filled whether or not the places are built yet.
/// </summary>
internal sealed class CityReservations
{
    /// <summary>Where no block building may stand.</summary>
    public readonly List<CityRect> Reserved = new();
    /// <summary>Where no lamp or tree may stand (bays, yard openings, gates).</summary>
    public readonly List<CityRect> Furniture = new();
    /// <summary>Parts of blocks cut out of the raised pavement (yards at road level), in build order.</summary>
    public readonly List<CityRect> Cutouts = new();
    /// <summary>Gaps in the park hedge.</summary>
    public readonly List<Vector3> Gates = new();
    /// <summary>Raised pavements the places lay themselves (walkable, kerb high).</summary>
    public readonly List<CityRect> Pavements = new();

    public static CityReservations Of(CityRoadBuilder roads, IReadOnlyList<PlaceInfo> places)
    {
        var r = new CityReservations();
        foreach (var place in places) r.Claim(CityPlaceBuilder.Frame(roads, place), place);
        return r;
    }

    /// <summary>Adds what one place claims.</summary>
    public void Claim(in CitySiteFrame f, PlaceInfo place)
    {
        foreach (var part in place.Parts)
        {
            if (part.Shape == PartShape.Yard)
            {
                var cut = f.Rect(part.Area);
                Cutouts.Add(cut);
                Furniture.Add(cut.Grown(2f));
                Reserved.Add(cut.Grown(2f));
            }
            else if (part.Shape == PartShape.Slab) Pavements.Add(f.Rect(part.Area));
        }
        foreach (var a in place.Reserved) Reserved.Add(f.Rect(a));
        foreach (var a in place.Furniture) Furniture.Add(f.Rect(a));
        foreach (var g in place.Gates) Gates.Add(f.At(g.X, g.Y));
    }
}
