using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.State;
using System.Globalization;
namespace KickoffExpress.Game.Gameplay;

/// <summary>The fuel panels of the run: the empty-tank sale, the rewarded ration and the station texts.</summary>
public sealed partial class GamePlay
{
    public const int StationPricePerLitre = 150;
    public const float FullTank = 50f;
    public const float RewardedFuel = 5f;
    private static readonly Color FuelTextRed = new(1f, 0.2f, 0.2f);

    private int _stationR = int.MinValue;
    private float _stationV = float.NaN;

    /// <summary>Buys a full tank from the empty-tank panel.</summary>
    public void BuyFuel()
    {
        BtnClickSound();
        if (!Progression.TrySpendCash(Prefs, FuelPrice)) return;
        if (MyPlayer != null) MyPlayer.FuelTank = FullTank;
        ResumeAfterRefill();
    }

    /// <summary>The rewarded ration: a few litres, and the drive goes on.</summary>
    public void GetFuelReward()
    {
        // Back from the fail panel the drive goes on with its sound (at the player's volume), which the failure had muted.
        if (failPanel != null && failPanel.ActiveSelf) ListenerVolume.Restore(Runtime);
        if (MyPlayer != null) MyPlayer.FuelTank = RewardedFuel;
        Time.TimeScale = 1f;
        ResumeAfterRefill();
    }

    private void ResumeAfterRefill()
    {
        Time.TimeScale = 1f;
        hidePanels();
        gameplayPanel?.SetActive(true);
        once = false;
        MiniMapObj?.SetActive(true);
    }

    /// <summary>The station whose panel is open; set by the station when the bus parks in its bay.</summary>
    public IFuelStation? StationInUse;

    /// <summary>Buys the litres the panel shows, when the cash allows; the station then fills the tank.</summary>
    public void BuyFuelFromStation()
    {
        BtnClickSound();
        if (Progression.TrySpendCash(Prefs, StationPrice))
        {
            StationInUse?.StartFilling(FuelSlider?.Value ?? 0f);
            Time.TimeScale = 1f;
        }
        else
        {
            if (MessageTxt != null) MessageTxt.Value = "NOT ENOUGH CASH.";
            ShowNotification();
        }
    }

    /// <summary>Leaves the station without buying.</summary>
    public void CancelFuelFilling()
    {
        BtnClickSound();
        hidePanels();
        gameplayPanel?.SetActive(true);
        MiniMapObj?.SetActive(true);
        StationInUse?.Cancel();
        Time.TimeScale = 1f;
    }

    /// <summary>Litres the tank still takes, truncated to whole litres.</summary>
    public int StationRoom => MyPlayer == null ? 0 : (int)(MyPlayer.FuelTankCapacity - MyPlayer.FuelTank);

    /// <summary>The price the station panel shows for the slider's litres.</summary>
    public int StationPrice
    {
        get
        {
            int r = StationRoom;
            float v = FuelSlider?.Value ?? 0f;
            return v >= r ? r * StationPricePerLitre : (int)(v * StationPricePerLitre);
        }
    }

    private void RefreshStationTexts()
    {
        int r = StationRoom;
        float v = FuelSlider?.Value ?? 0f;
        if (r == _stationR && v.Equals(_stationV)) return;
        _stationR = r;
        _stationV = v;
        var inv = CultureInfo.InvariantCulture;
        if (v >= r)
        {
            if (FuelQuantity != null)
            {
                FuelQuantity.Color = FuelTextRed;
                FuelQuantity.Value = "Tank Full/" + r.ToString(inv) + " Liters";
            }
            if (FuelPriceAgainstQuantity != null) FuelPriceAgainstQuantity.Value = (r * StationPricePerLitre).ToString(inv);
        }
        else
        {
            if (FuelQuantity != null)
            {
                FuelQuantity.Color = Color.White;
                FuelQuantity.Value = v.ToString(inv) + " Liters";
            }
            if (FuelPriceAgainstQuantity != null) FuelPriceAgainstQuantity.Value = (v * StationPricePerLitre).ToString(inv);
        }
    }
}
