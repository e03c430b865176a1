using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Sky;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>
/// Gives the city's street lamps the game's own lamp rule: each lamp's head (its bulb and light)
/// carries a <see cref="headLights"/> that switches it on after 19, before 6 and in rain. The
/// package's sky-driven switch on the pole is retired, so the two never fight over a lamp.
/// </summary>
public static class CityLampHeads
{
    /// <summary>The lamp heads made, one per street lamp of <paramref name="map"/>.</summary>
    public static List<headLights> Use(CityMap map)
    {
        var heads = new List<headLights>(map.StreetLamps.Count);
        foreach (var pole in map.StreetLamps)
        {
            var head = pole.Light?.Owner;
            if (head == null || pole.Bulb == null || pole.Bulb.Owner != head)
            {
                Log.Warn($"city lamps: {pole.Owner.Name} has no head holding its bulb and light; it keeps its own switch");
                continue;
            }
            // Lit parts stay enabled: the head object itself is what goes on and off.
            pole.Switch(true);
            pole.Enabled = false;
            heads.Add(head.AddComponent<headLights>());
        }
        return heads;
    }
}
