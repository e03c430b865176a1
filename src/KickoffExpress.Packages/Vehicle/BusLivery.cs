namespace KickoffExpress.Packages.Vehicle;

/// <summary>How the stripe colour is laid on the body.</summary>
public enum BusLivery
{
    /// <summary>One band under the windows and a thin line over them.</summary>
    Band,
    /// <summary>Two bands under the windows, one broad and one thin.</summary>
    TwinBand,
    /// <summary>The whole lower body below the band in the stripe colour.</summary>
    Skirt,
}
