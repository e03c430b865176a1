using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.State;
using System.Globalization;

namespace KickoffExpress.Game.Menu;

/// <summary>The company statistics, filled from the stored keys each time their panel is shown.</summary>
public sealed class CompanyStats : Component
{
    // ---- set in the scene ----
    public Text? DriversTxt, levelTxt, vehiclesTxt, incomeTxt, experienceTxt;

    /// <summary>Years of experience shown: 2 to 9, drawn anew each time.</summary>
    public const int ExperienceMin = 2, ExperienceMax = 10;

    protected override void OnEnable()
    {
        var prefs = Runtime.Prefs;
        if (DriversTxt != null) DriversTxt.Value = Digits(prefs.GetInt(PrefKeys.Driver));
        if (levelTxt != null) levelTxt.Value = Digits(prefs.GetInt(PrefKeys.Levels));
        if (vehiclesTxt != null) vehiclesTxt.Value = Digits(prefs.GetInt(PrefKeys.Vehicles));
        if (incomeTxt != null) incomeTxt.Value = "$ " + Digits(prefs.GetInt(PrefKeys.Cash));
        if (experienceTxt != null) experienceTxt.Value = Digits(Runtime.Random.Range(ExperienceMin, ExperienceMax)) + " years";
    }

    private static string Digits(int v) => v.ToString(CultureInfo.InvariantCulture);
}
