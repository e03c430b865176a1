using KickoffExpress.Game.Ads.Wiring;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Ads;
using KickoffExpress.Packages.Ads;
using KickoffExpress.Tests.Engine;

namespace KickoffExpress.Tests.Ads;

/// <summary>
/// A run with the ad manager placed in a first scene of its own (or one a test builds), the network's
/// settings as the test gives them, a settable wall clock and the log captured. Disposing it clears
/// the manager's static instance so no other test sees it.
/// </summary>
internal sealed class AdsRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public AdsRun(AdNetworkSettings? settings = null, string scene = "Lobby", Action<Scene>? build = null, Action<PrefsStore>? prefs = null)
    {
        AdsManagerNEW.Instance = null;
        Settings = settings ?? new AdNetworkSettings();
        Runtime = new Runtime(new RuntimeOptions { Platform = Platform, Input = Input });
        prefs?.Invoke(Runtime.Prefs);
        Runtime.AddService(Settings);
        Runtime.Scenes.Register(scene, s =>
        {
            build?.Invoke(s);
            AdsPlacement.Place(s);
        });
        Runtime.Scenes.Register("Next", s => s.CreateObject("next scene"));
        Runtime.Scenes.Load(scene);
        Runtime.Tick(Frame);
        Manager = AdsManagerNEW.Instance!;
    }

    public HeadlessPlatform Platform { get; } = new();
    public KickoffExpress.Engine.Input.ScriptedInput Input { get; } = new();
    public AdNetworkSettings Settings { get; }
    public Runtime Runtime { get; }
    public AdsManagerNEW Manager { get; }
    public AdNetwork Network => Manager.Network;
    public LogCapture Log { get; } = new();
    public float TimeScale { get => Runtime.Clock.TimeScale; set => Runtime.Clock.TimeScale = value; }
    internal AdOverlay Overlay => Network.Overlay;

    /// <summary>The manager's lines (the network's own lines left out), in order.</summary>
    public List<string> Lines()
    {
        var list = new List<string>();
        foreach (var (_, text) in Log.Lines)
            if (!text.StartsWith("ad network:", StringComparison.Ordinal)) list.Add(text);
        return list;
    }

    public void Tick(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / Frame - 0.001f));
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>Ticks until the consent dialog is up, then answers it with one click.</summary>
    public void AnswerConsent(bool yes)
    {
        for (int i = 0; i < 600 && !Network.IsConsentDialogShown; i++) Runtime.Tick(Frame);
        Assert.True(Network.IsConsentDialogShown, "the consent dialog never came up");
        Assert.True((yes ? Overlay.Consent.Yes : Overlay.Consent.No).Click());
        Runtime.Tick(Frame);
    }

    /// <summary>Consent given and every format loaded.</summary>
    public AdsRun Ready(bool consent = true)
    {
        AnswerConsent(consent);
        Tick(Settings.LoadLatencySeconds + 0.1f);
        return this;
    }

    public void Dispose()
    {
        Log.Dispose();
        AdsManagerNEW.Instance = null;
    }
}
