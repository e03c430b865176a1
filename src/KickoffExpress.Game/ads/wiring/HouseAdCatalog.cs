using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Ads;
using System.Globalization;

namespace KickoffExpress.Game.Ads.Wiring;

/// <summary>
/// What the ad network serves: the game's own ads, one for each bus of the store after the first and
/// one for each stunt course. Chosen for the player (when they agreed): a bus they do not own yet, else
/// the highest stunt course they have reached.
/// </summary>
public sealed class HouseAdCatalog : IHouseAdSource
{
    private static readonly Color StuntBack = new(0.1f, 0.12f, 0.2f);
    private static readonly Color StuntAccent = new(1f, 0.45f, 0.1f);
    private readonly PrefsStore _prefs;
    private readonly HouseAd[] _ads;
    private readonly int[] _scratch = new int[BusCatalog.Count];

    public HouseAdCatalog(PrefsStore prefs)
    {
        _prefs = prefs;
        var inv = CultureInfo.InvariantCulture;
        var ads = new List<HouseAd>();
        for (int i = 1; i < BusCatalog.Count; i++)
        {
            var bus = BusCatalog.Info(i);
            ads.Add(new HouseAd("bus" + i.ToString(inv), "The " + bus.Name + " is in the bus store",
                "Top speed " + bus.Model.TopSpeed.ToString("0", inv) + " km/h. Buy it for " + bus.Price.ToString(inv) + " or watch a video for it.",
                "See it in the store", bus.Model.BodyColor.Scaled(0.55f), bus.Model.StripeColor));
        }
        for (int i = 0; i < PlaySelection.StuntLevelCount; i++)
        {
            string n = (i + 1).ToString(inv);
            ads.Add(new HouseAd("stunt" + n, "Stunt course " + n, "Ramps, loops and falls. Take a bus over stunt course " + n + " against the clock.",
                "Play stunt mode", StuntBack, StuntAccent));
        }
        _ads = ads.ToArray();
    }

    public int Count => _ads.Length;

    public HouseAd Get(int index) => _ads[index];

    public int PickPersonalised(GameRandom random)
    {
        int n = 0;
        for (int i = 1; i < BusCatalog.Count; i++)
            if (_prefs.GetInt(PrefKeys.Bus(i)) != 1) _scratch[n++] = i;
        if (n > 0) return _scratch[random.Range(0, n)] - 1;
        int stunt = Math.Clamp(_prefs.GetInt(PrefKeys.LevelsStunt), 0, PlaySelection.StuntLevelCount - 1);
        return BusCatalog.Count - 1 + stunt;
    }

}
