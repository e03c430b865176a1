using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Scenes;

namespace KickoffExpress.Tests.Menu;

/// <summary>
/// The real "MainMenu" scene, built as the game builds it, with a stand-in "GamePlay" that records
/// the play selection it was built with (the career scene itself is tested on its own).
/// </summary>
internal sealed class MenuRun
{
    public const float Frame = 1f / 60f;

    /// <param name="stunts">Register the stunt scene as the game does (false: a game without it).</param>
    public MenuRun(Action<PrefsStore>? prefs = null, PrefsStore? store = null, bool stunts = true)
    {
        PlaySelection.Reset();
        Runtime = new Runtime(new RuntimeOptions { Input = Input, Prefs = store });
        prefs?.Invoke(Runtime.Prefs);
        if (stunts) GameScenes.Register(Runtime.Scenes);
        else Runtime.Scenes.Register(SceneNames.MainMenu, KickoffExpress.Game.Scenes.Menu.MainMenuScene.Build);
        Runtime.Scenes.Register(SceneNames.GamePlay, s =>
        {
            GamePlayBuilds++;
            BuiltWith = (MenuManager.FreeMode, MenuManager.CareerMode, MenuManager.StuntMode, MenuManager.LevelNum);
            s.CreateObject("GamePlay stand-in");
        });
        Runtime.Scenes.Load(SceneNames.MainMenu);
        Runtime.Tick(Frame);
    }

    public ScriptedInput Input { get; } = new();
    public Runtime Runtime { get; }
    public int GamePlayBuilds { get; private set; }
    /// <summary>The selection as the gameplay scene saw it when it was built.</summary>
    public (bool Free, bool Career, bool Stunt, int Level) BuiltWith { get; private set; }

    public MenuManager Menu => MenuManager.instance!;
    public string SceneName => Runtime.ActiveScene.Name;
    public UIEventSystem Events => Runtime.ActiveScene.FindComponent<UIEventSystem>()!;

    public SceneObject Obj(string name) => Runtime.ActiveScene.Find(name) ?? throw new InvalidOperationException("no object " + name);
    public Button Btn(string name) => Obj(name).GetComponent<Button>()!;
    public Button Level(int index) => Btn("Level" + (index + 1));

    public void Tick(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>A key pressed for one frame and released the next.</summary>
    public void Press(Key k)
    {
        Input.Tap(k);
        Tick(Frame);
        Tick(Frame);
    }

    /// <summary>A mouse click at the centre of a widget as it is laid out on the 1280x720 screen.</summary>
    public void ClickOn(Button b)
    {
        Input.Click(b.Rect.ScreenRect.Center);
        Tick(Frame);
        Tick(Frame);
    }

    public static Vector2 Screen => new(1280, 720);
}
