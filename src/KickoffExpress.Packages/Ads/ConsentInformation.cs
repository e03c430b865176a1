using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;

namespace KickoffExpress.Packages.Ads;

/// <summary>
/// The consent module's record: the stored answer (one key of the game's store), the status and
/// whether a consent form can be loaded. Everyone is asked once; the answer can be changed later
/// through <see cref="ConsentForm.ShowPrivacyOptionsForm"/>.
/// </summary>
public sealed class ConsentInformation
{
    /// <summary>int: the stored <see cref="ConsentChoice"/>.</summary>
    public const string StoreKey = "ad_consent";

    private readonly AdNetwork _network;
    private bool _updated;
    private bool _underAge;
    private bool _warned;

    internal ConsentInformation(AdNetwork network)
    {
        _network = network;
        ConsentStatus = Choice != ConsentChoice.None ? ConsentStatus.Obtained : ConsentStatus.Unknown;
    }

    private PrefsStore Prefs => _network.Runtime.Prefs;

    public ConsentStatus ConsentStatus { get; private set; }

    /// <summary>The stored answer; a value the game does not know counts as no answer (and is asked again).</summary>
    public ConsentChoice Choice
    {
        get
        {
            int v = Prefs.GetInt(StoreKey);
            if (v is (int)ConsentChoice.Personalised or (int)ConsentChoice.NonPersonalised) return (ConsentChoice)v;
            if (v != 0 && !_warned)
            {
                _warned = true;
                Log.Warn($"ad network: the stored consent answer {v} is not one it knows; asking again");
            }
            return ConsentChoice.None;
        }
    }

    /// <summary>Ads may be picked from the player's play: a yes, and not under the age of consent.</summary>
    public bool PersonalisedAllowed => !_underAge && Choice == ConsentChoice.Personalised;

    /// <summary>Asks for the consent information; <paramref name="done"/> gets an error or null, on the main thread.</summary>
    public void Update(ConsentRequestParameters parameters, Action<FormError?> done)
    {
        _network.After(_network.Settings.LoadLatencySeconds * 0.5f, () =>
        {
            if (_network.Settings.ConsentUpdateFails)
            {
                done(new FormError(2, "Consent information could not be updated: the consent service did not answer."));
                return;
            }
            _underAge = parameters.TagForUnderAgeOfConsent;
            _updated = true;
            ConsentStatus = Choice != ConsentChoice.None ? ConsentStatus.Obtained : ConsentStatus.Required;
            done(null);
        });
    }

    public bool IsConsentFormAvailable() => _updated;

    public bool CanRequestAds() => ConsentStatus is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Forgets the answer: the next update asks again.</summary>
    public void Reset()
    {
        Prefs.SetInt(StoreKey, (int)ConsentChoice.None);
        ConsentStatus = ConsentStatus.Unknown;
        _updated = false;
    }

    internal void Record(ConsentChoice choice)
    {
        Prefs.SetInt(StoreKey, (int)choice);
        ConsentStatus = ConsentStatus.Obtained;
        Log.Info(choice == ConsentChoice.Personalised
            ? "ad network: consent given; ads may be picked from how the game is played"
            : "ad network: consent declined; only ads that are the same for everyone are served");
    }
}
