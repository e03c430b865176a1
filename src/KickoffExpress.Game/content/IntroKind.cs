namespace KickoffExpress.Game.Content;

/// <summary>How a career level begins, before the driver's phone call.</summary>
public enum IntroKind
{
    /// <summary>The flight over the city, skippable, then the call.</summary>
    CityFlight,
    /// <summary>The objective panel over the bus on its start marker; its button starts the call.</summary>
    ObjectivePanel,
    /// <summary>The floodlit stadium at night, then the dialogue and the call.</summary>
    StadiumAtNight,
    /// <summary>Straight to the call.</summary>
    PhoneCall,
}
