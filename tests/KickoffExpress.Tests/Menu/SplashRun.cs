using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Game.Scenes;

namespace KickoffExpress.Tests.Menu;

/// <summary>A launch of the game as the window starts it: every scene registered, the splash first.
/// Pass the store of an earlier launch to launch again.</summary>
internal sealed class SplashRun
{
    public const float Frame = 1f / 60f;

    public SplashRun(PrefsStore? store = null, int memoryMb = 8192, Action<PrefsStore>? prefs = null)
    {
        PlaySelection.Reset();
        Platform = new HeadlessPlatform { SystemMemoryMb = memoryMb, QualityLevel = -1 };
        Runtime = new Runtime(new RuntimeOptions { Input = Input, Prefs = store, Platform = Platform, Audio = Audio });
        // A player who answered the ad consent dialog before, and no ad fills: the splash is tested here.
        Runtime.Prefs.SetInt(PrefKeys.AdConsent, 2);
        Runtime.AddService(new KickoffExpress.Packages.Ads.AdNetworkSettings { FillRate = 0f });
        prefs?.Invoke(Runtime.Prefs);
        GameScenes.Register(Runtime.Scenes);
        Runtime.Scenes.Load(SceneNames.Splash);
        Runtime.Tick(Frame);
    }

    public ScriptedInput Input { get; } = new();
    public HeadlessPlatform Platform { get; }
    public NullAudioBackend Audio { get; } = new();
    public Runtime Runtime { get; }
    public string SceneName => Runtime.ActiveScene.Name;
    public Splash Splash => Runtime.ActiveScene.FindComponent<Splash>()!;
    public SceneObject Obj(string name) => Runtime.ActiveScene.Find(name) ?? throw new InvalidOperationException("no object " + name);
    public Button Btn(string name) => Obj(name).GetComponent<Button>()!;

    public void Tick(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    public void ClickOn(Button b)
    {
        Input.Click(b.Rect.ScreenRect.Center);
        Tick(Frame);
        Tick(Frame);
    }

    public void Press(Key k)
    {
        Input.Tap(k);
        Tick(Frame);
        Tick(Frame);
    }
}
