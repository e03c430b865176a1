namespace KickoffExpress.Packages.Ads;

/// <summary>The stored answer of the consent dialog (the numbers are what the store holds).</summary>
public enum ConsentChoice
{
    None = 0,
    /// <summary>Yes: ads may be picked from how the player plays.</summary>
    Personalised = 1,
    /// <summary>No (or the dialog was closed): only ads that are the same for everyone.</summary>
    NonPersonalised = 2,
}
