using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes.Career;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Menu;

/// <summary>The menu's interface: the header, the main panel, the career level panel, the quit
/// confirmation and the loading screen, and the buttons' bindings to the <see cref="MenuManager"/>.</summary>
public sealed class MainMenuUi
{

    public Canvas Canvas = null!;
    public SceneObject MainPanel = null!, LevelsPanel = null!, QuitPanel = null!, LoadingPanel = null!;
    public Image LoadingImg = null!;
    public readonly List<Text> CashTexts = new();
    public Button CareerBtn = null!, FreeModeBtn = null!, QuitBtn = null!;
    public Button LevelsBackBtn = null!, QuitNoBtn = null!, QuitYesBtn = null!;
    public Button[] LevelButtons = Array.Empty<Button>();

    public static MainMenuUi Build(Scene scene)
    {
        var ui = new MainMenuUi();
        ui.Canvas = UIBuilder.Canvas(scene, "MainCanvas");
        var root = ui.Canvas.Owner;
        BuildHeader(root, ui);
        BuildMainPanel(root, ui);
        BuildLevelsPanel(root, ui);
        BuildQuitPanel(root, ui);
        BuildLoadingPanel(root, ui);
        return ui;
    }

    /// <summary>Binds every button to its menu operation.</summary>
    public static void Bind(MainMenuUi ui, MenuManager mm)
    {
        ui.CareerBtn.OnClick.AddListener(mm.SelectCareerMode);
        ui.FreeModeBtn.OnClick.AddListener(mm.SelectFreeMode);
        ui.QuitBtn.OnClick.AddListener(mm.OnQuitBtnClick);
        ui.LevelsBackBtn.OnClick.AddListener(mm.BackBtnFun);
        ui.QuitNoBtn.OnClick.AddListener(mm.BackBtnFun);
        ui.QuitYesBtn.OnClick.AddListener(mm.OnQuitBtnClick);
        for (int i = 0; i < ui.LevelButtons.Length; i++)
        {
            int level = i;
            ui.LevelButtons[i].OnClick.AddListener(() => mm.SelectLevel(level));
        }
    }

    private static void BuildHeader(SceneObject root, MainMenuUi ui)
    {
        var header = UIBuilder.StretchedGroup(root, "Header").Owner;
        var title = UIBuilder.Text(header, "Title", "KICKOFF EXPRESS", 60, Accent, Anchors.TopLeft, new(56, 36), new(700, 76), TextAnchor.MiddleLeft);
        UIBuilder.AddOutline(title.Owner, TitleOutline, 3f);
        UIBuilder.Text(header, "Subtitle", "Drive the team to the big match", BodySize, Soft, Anchors.TopLeft, new(60, 108), new(700, 34), TextAnchor.MiddleLeft);

        var cash = UIBuilder.Image(header, "Cash", Dim, Anchors.TopRight, new(-30, 36), new(220, 56));
        cash.CornerRadius = 12f;
        cash.RaycastTarget = false;
        UIBuilder.Text(cash.Owner, "Sign", "$", 30, Accent, Anchors.Left, new(14, 0), new(30, 56));
        ui.CashTexts.Add(UIBuilder.Text(cash.Owner, "CashTxt", "0", 30, Color.White, Anchors.Right, new(-16, 0), new(160, 56), TextAnchor.MiddleRight));
    }

    private static void BuildMainPanel(SceneObject root, MainMenuUi ui)
    {
        var p = UIBuilder.StretchedGroup(root, "MainPanel").Owner;
        ui.MainPanel = p;
        ui.CareerBtn = MenuButton(p, "CareerBtn", "CAREER", new(60, -60), Green);
        ui.FreeModeBtn = MenuButton(p, "FreeModeBtn", "FREE MODE", new(60, 40), BlueBtn);
        ui.QuitBtn = MenuButton(p, "QuitBtn", "QUIT", new(60, 140), RedBtn);
        UIBuilder.Text(p, "Hint", "Click, or Tab / arrows and Enter.   Esc: back", HintSize, Soft, Anchors.BottomLeft, new(60, -28), new(700, 28), TextAnchor.MiddleLeft);
    }

    private static Button MenuButton(SceneObject parent, string name, string label, Vector2 pos, Color color)
    {
        var b = UIBuilder.Button(parent, name, label, Anchors.Left, pos, new(380, 78), color: color, fontSize: 32);
        UIBuilder.AddOutline(b.Owner, new Color(0f, 0f, 0f, 0.35f), 2f);
        return b;
    }

    private static void BuildLevelsPanel(SceneObject root, MainMenuUi ui)
    {
        var p = UIBuilder.Panel(root, "LevelsPanel", MenuShade).Owner;
        ui.LevelsPanel = p;
        var card = UIBuilder.Image(p, "Card", MenuCard, Anchors.Center, new(0, 30), new(860, 540));
        card.CornerRadius = CardRadius;
        UIBuilder.Text(card.Owner, "Heading", "SELECT LEVEL", HeadingSize, Accent, Anchors.Top, new(0, 22), new(600, 56));

        var plans = CareerLevels.All;
        ui.LevelButtons = new Button[PlaySelection.CareerLevelCount];
        var buttons = new SceneObject?[ui.LevelButtons.Length];
        for (int i = 0; i < ui.LevelButtons.Length; i++)
        {
            int col = i % 3, row = i / 3;
            var pos = new Vector2(-250f + col * 250f, -95f + row * 175f);
            string destination = i < plans.Length ? plans[i].Destination : "";
            var b = LevelButton(card.Owner, i, destination, pos);
            ui.LevelButtons[i] = b;
            buttons[i] = b.Owner;
        }
        p.AddComponent<LevelsPanel>().levels = buttons;

        ui.LevelsBackBtn = UIBuilder.Button(card.Owner, "BackBtn", "BACK", Anchors.Bottom, new(0, -24), new(220, 64), color: RedBtn, fontSize: 28);
        p.SetActive(false);
    }

    /// <summary>A level button. Its children by position: 0 number, 1 destination, 2 completed mark,
    /// 3 next-level marker, 4 caption, 5 lock.</summary>
    private static Button LevelButton(SceneObject parent, int index, string destination, Vector2 pos)
    {
        var b = UIBuilder.Button(parent, "Level" + (index + 1), "", Anchors.Center, pos, new(220, 160), color: BlueBtn);
        var o = b.Owner;
        UIBuilder.Text(o, "Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64, Color.White, Anchors.Center, new(0, -4), new(200, 80));
        UIBuilder.Text(o, "Destination", destination, 20, Soft, Anchors.Bottom, new(0, -10), new(200, 28));

        var done = UIBuilder.Image(o, "Completed", Green, Anchors.TopRight, new(-8, 8), new(84, 28));
        done.CornerRadius = 8f;
        done.RaycastTarget = false;
        UIBuilder.Label(done.Owner, "DONE", 16, Color.White);

        var next = UIBuilder.Image(o, "Next", Accent, Anchors.TopRight, new(-8, 8), new(84, 28));
        next.CornerRadius = 8f;
        next.RaycastTarget = false;
        UIBuilder.Label(next.Owner, "NEXT", 16, Color.Black);
        next.Owner.SetActive(false);

        UIBuilder.Text(o, "Caption", "LEVEL", 16, Soft, Anchors.TopLeft, new(12, 10), new(80, 24), TextAnchor.MiddleLeft);

        // The lock: a dark cover with a padlock (a shackle ring over a body).
        var lockImg = UIBuilder.Panel(o, "Lock", LockShade);
        lockImg.CornerRadius = 10f;
        lockImg.RaycastTarget = false;
        var shackle = UIBuilder.Image(lockImg.Owner, "Shackle", new Color(0f, 0f, 0f, 0f), Anchors.Center, new(0, -22), new(30, 34));
        shackle.CornerRadius = 15f;
        shackle.RaycastTarget = false;
        UIBuilder.AddOutline(shackle.Owner, new Color(0.85f, 0.87f, 0.9f), 5f);
        var body = UIBuilder.Image(lockImg.Owner, "Body", new Color(0.85f, 0.87f, 0.9f), Anchors.Center, new(0, 12), new(60, 46));
        body.CornerRadius = 8f;
        body.RaycastTarget = false;
        var hole = UIBuilder.Image(body.Owner, "Keyhole", new Color(0.15f, 0.16f, 0.2f), Anchors.Center, new(0, 0), new(10, 18));
        hole.CornerRadius = 5f;
        hole.RaycastTarget = false;

        // Until the panel reads the progress every level is closed.
        done.Owner.SetActive(false);
        b.Interactable = false;
        return b;
    }

    private static void BuildQuitPanel(SceneObject root, MainMenuUi ui)
    {
        var p = UIBuilder.Panel(root, "QuitPanel", MenuShade).Owner;
        ui.QuitPanel = p;
        var card = UIBuilder.Image(p, "Card", MenuCard, Anchors.Center, Vector2.Zero, new(580, 300));
        card.CornerRadius = CardRadius;
        UIBuilder.Text(card.Owner, "Heading", "QUIT GAME?", HeadingSize, Accent, Anchors.Top, new(0, 26), new(500, 56));
        UIBuilder.Text(card.Owner, "Question", "Do you really want to leave? Your progress is saved.", BodySize, Soft, Anchors.Top, new(0, 96), new(500, 70));
        // "NO" first: it is where the keyboard lands, so a second Enter does not quit by accident.
        ui.QuitNoBtn = UIBuilder.Button(card.Owner, "NoBtn", "NO", Anchors.Bottom, new(-130, -30), new(220, 70), color: BlueBtn, fontSize: 30);
        ui.QuitYesBtn = UIBuilder.Button(card.Owner, "YesBtn", "YES", Anchors.Bottom, new(130, -30), new(220, 70), color: RedBtn, fontSize: 30);
        p.SetActive(false);
    }

    private static void BuildLoadingPanel(SceneObject root, MainMenuUi ui)
    {
        var p = UIBuilder.Panel(root, "LoadingPanel", LoadingBack).Owner;
        ui.LoadingPanel = p;
        var title = UIBuilder.Text(p, "Title", "KICKOFF EXPRESS", 64, Accent, Anchors.Center, new(0, -90), new(900, 90));
        UIBuilder.AddOutline(title.Owner, TitleOutline, 3f);
        UIBuilder.Text(p, "Loading", "LOADING...", 30, Color.White, Anchors.Center, new(0, 20), new(600, 44));
        var back = UIBuilder.Image(p, "LoadingBack", new Color(0.18f, 0.2f, 0.26f), Anchors.Center, new(0, 80), new(640, 26));
        back.CornerRadius = 8f;
        back.RaycastTarget = false;
        ui.LoadingImg = UIBuilder.FillImage(p, "LoadingImg", Accent, Anchors.Center, new(0, 80), new(640, 26), amount: 0f);
        ui.LoadingImg.CornerRadius = 8f;
        UIBuilder.Text(p, "Tip", "Tip: stop at red lights and keep to the speed limits to earn green notices.", 20, Soft, Anchors.Bottom, new(0, -60), new(1000, 30));
        p.SetActive(false);
    }
}
