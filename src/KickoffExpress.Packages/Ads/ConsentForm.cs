namespace KickoffExpress.Packages.Ads;

/// <summary>
/// The consent dialog, loaded before it is shown. A form is shown once; load another to show it
/// again. Two shows at the same time share the one dialog on screen and both hear its answer.
/// </summary>
public sealed class ConsentForm
{
    private readonly AdNetwork _network;
    private bool _used;

    private ConsentForm(AdNetwork network) => _network = network;

    /// <summary>Loads a form; <paramref name="done"/> gets the form or an error, on the main thread.</summary>
    public static void Load(AdNetwork network, Action<ConsentForm?, FormError?> done)
    {
        network.After(0f, () =>
        {
            if (network.Settings.ConsentFormFails) done(null, new FormError(3, "The consent form could not be loaded."));
            else if (!network.Consent.IsConsentFormAvailable()) done(null, new FormError(4, "No consent form is available: update the consent information first."));
            else done(new ConsentForm(network), null);
        });
    }

    /// <summary>Shows the dialog; <paramref name="done"/> runs once it is answered (or with an error).</summary>
    public void Show(Action<FormError?> done)
    {
        if (_used)
        {
            _network.After(0f, () => done(new FormError(5, "This consent form was already shown; load a new one.")));
            return;
        }
        _used = true;
        _network.AskConsent(done);
    }

    /// <summary>Loads and shows the dialog when the status asks for it; otherwise answers at once.</summary>
    public static void LoadAndShowConsentFormIfRequired(AdNetwork network, Action<FormError?> done)
    {
        network.After(0f, () =>
        {
            if (network.Consent.ConsentStatus != ConsentStatus.Required) done(null);
            else if (network.Settings.ConsentFormFails) done(new FormError(3, "The consent form could not be loaded."));
            else network.AskConsent(done);
        });
    }

    /// <summary>The dialog again, to change an earlier answer (from the settings); it stores the new one.</summary>
    public static void ShowPrivacyOptionsForm(AdNetwork network, Action<FormError?> done)
    {
        network.After(0f, () =>
        {
            if (network.Settings.ConsentFormFails) done(new FormError(3, "The consent form could not be loaded."));
            else network.AskConsent(done);
        });
    }
}
