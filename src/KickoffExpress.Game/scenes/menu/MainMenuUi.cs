/*
 * Builds the main menu's widgets on one canvas and wires them to a MenuManager. Build makes the
 * canvas and runs the panel builders in turn, which take the canvas's root as parent and fill one
 * shared MainMenuUi instance. Bind then copies those references into the manager and attaches the
 * click listeners, so it needs an instance that Build has already filled. What a click does is
 * decided in the manager or the daily reward, not here.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using System.Numerics;
using KickoffExpress.Game.Menu;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Menu;

/// <summary>
/// The menu's interface: the header with the cash, the main panel, the quit confirmation, the shop,
/// the bus store's panel, the mode choice, the career and stunt level panels, the daily reward and the
/// loading screen (each built in its own part of this class), and the buttons' bindings to the
/// <see cref="MenuManager"/>. Panels are drawn in the order they are built: the loading screen, then the
/// daily reward, last, so they cover the rest. The settings panel is built by its own part and added
/// after these, so it opens over any of them.
/// </summary>
public sealed partial class MainMenuUi
{
    /// <summary>
    /// These fields are null until Build and its helpers assign them; null! only quiets the
    /// compiler's nullable check, so an instance made with plain new is not usable.
    /// </summary>
    public Canvas Canvas = null!;
    public SceneObject Root = null!;
    public SceneObject MainPanel = null!;
    /// <summary>
    /// A list, so that any builder can add a cash label of its own beside the header's. Bind copies
    /// it into an array, so a label added after Bind does not reach the manager.
    /// </summary>
    public readonly List<Text> CashTexts = new();
    public Button PlayBtn = null!, ShopBtn = null!, DailyBtn = null!, OpenSettingsBtn = null!;
    public Button RateBtn = null!, MoreGamesBtn = null!, PolicyBtn = null!, QuitBtn = null!;
    /// <summary>The main panel's daily-reward label: the countdown, or "CLAIM NOW".</summary>
    public Text DailyLabel = null!;

    /// <summary>
    /// Returns the widgets in place but not yet connected to the menu: Bind has to follow before
    /// the buttons reach the manager.
    /// </summary>
    public static MainMenuUi Build(Scene scene)
    {
        var ui = new MainMenuUi();
        ui.Canvas = UIBuilder.Canvas(scene, "MainCanvas");
        var root = ui.Root = ui.Canvas.Owner;
        // The header hangs from the root beside the main panel, not inside it, so switching
        // MainPanel off leaves the title and the cash active.
        BuildHeader(root, ui);
        BuildMainPanel(root, ui);
        BuildShopPanel(root, ui);
        BuildBusStorePanel(root, ui);
        BuildModePanel(root, ui);
        BuildLevelsPanel(root, ui);
        BuildStuntLevelsPanel(root, ui);
        BuildQuitPanel(root, ui);
        BuildLoadingPanel(root, ui);
        BuildDailyPanel(root, ui);
        return ui;
    }

    /// <summary>Hands the panels to the menu and binds every button to its menu operation.</summary>
    public static void Bind(MainMenuUi ui, MenuManager mm)
    {
        mm.MainPanel = ui.MainPanel;
        mm.ShopPanel = ui.ShopPanel;
        mm.Bus_Store_Panel = ui.BusStorePanel;
        mm.ModePanel = ui.ModePanel;
        mm.LevelsPanel = ui.LevelsPanel;
        mm.Stunt_LevelsPanel = ui.StuntLevelsPanel;
        mm.QuitPanel = ui.QuitPanel;
        mm.LoadingPanel = ui.LoadingPanel;
        mm.DailyRewardPanel = ui.DailyPanel;
        mm.LoadingImg = ui.LoadingImg;
        mm.CashTxt = ui.CashTexts.ToArray();
        mm.MainCanvas = ui.Canvas;
        mm.StuntsMissingNotice = ui.StuntsMissing;
        mm.NoVideoNotice = ui.NoVideo;
        mm.LevelsNoVideoNotice = ui.LevelsNoVideo;

        ui.PlayBtn.OnClick.AddListener(mm.OnPlayBtnClick);
        ui.ShopBtn.OnClick.AddListener(mm.OnShopBtnClick);
        ui.DailyBtn.OnClick.AddListener(mm.DailyRewardBtnClick);
        ui.OpenSettingsBtn.OnClick.AddListener(mm.OnSettingBtnClick);
        ui.RateBtn.OnClick.AddListener(mm.RateUs);
        ui.MoreGamesBtn.OnClick.AddListener(mm.MoreGames);
        ui.PolicyBtn.OnClick.AddListener(mm.PolicyLinkOpen);
        ui.QuitBtn.OnClick.AddListener(mm.BackBtnFun); // asks first: the main panel's back is the quit question

        // This button and LevelVideoBtn share one handler, and nothing passed to it tells which of
        // the two was pressed.
        ui.VideoBtn.OnClick.AddListener(mm.WatchVideo_AD);
        // The back buttons of the shop, mode, career and stunt panels, and the quit question's NO,
        // share BackBtnFun without saying where they were pressed, so the manager has to work out
        // from its own state which panel to leave.
        ui.ShopBackBtn.OnClick.AddListener(mm.BackBtnFun);

        ui.FreeModeBtn.OnClick.AddListener(mm.SelectFreeMode);
        ui.CareerBtn.OnClick.AddListener(mm.SelectCareerMode);
        ui.StuntBtn.OnClick.AddListener(mm.SelectStuntMode);
        ui.ModeBackBtn.OnClick.AddListener(mm.BackBtnFun);

        ui.LevelsBackBtn.OnClick.AddListener(mm.BackBtnFun);
        ui.LevelVideoBtn.OnClick.AddListener(mm.WatchVideo_AD);
        for (int i = 0; i < ui.LevelButtons.Length; i++)
        {
            // The lambda captures a variable, not its value. Without this copy the handlers would
            // share the loop's i and, once the loop is over, pass LevelButtons.Length: with 10
            // buttons, each click would select level 10 instead of 0 to 9.
            int level = i;
            ui.LevelButtons[i].OnClick.AddListener(() => mm.SelectLevel(level));
        }
        ui.StuntBackBtn.OnClick.AddListener(mm.BackBtnFun);
        for (int i = 0; i < ui.StuntButtons.Length; i++)
        {
            // A fresh copy per turn, as in the career loop; the stunt index handed over is
            // zero-based too.
            int level = i;
            ui.StuntButtons[i].OnClick.AddListener(() => mm.SelectLevel_Stunt(level));
        }

        ui.QuitNoBtn.OnClick.AddListener(mm.BackBtnFun);
        ui.QuitYesBtn.OnClick.AddListener(mm.OnQuitBtnClick);

        // ui.Daily is read once, here, and not at the click, so it must be set before Bind runs;
        // replacing it later would leave the button on the old object.
        ui.DailyClaimBtn.OnClick.AddListener(ui.Daily.Claim);
        ui.DailyCloseBtn.OnClick.AddListener(mm.BackFromDailyReward);
    }

    private static void BuildHeader(SceneObject root, MainMenuUi ui)
    {
        var header = UIBuilder.StretchedGroup(root, "Header").Owner;
        var title = UIBuilder.Text(header, "Title", "KICKOFF EXPRESS", 60, Accent, Anchors.TopLeft, new(56, 36), new(700, 76), TextAnchor.MiddleLeft);
        UIBuilder.AddOutline(title.Owner, TitleOutline, 3f);
        UIBuilder.Text(header, "Subtitle", "Drive the team to the big match", BodySize, Soft, Anchors.TopLeft, new(60, 108), new(700, 34), TextAnchor.MiddleLeft);

        // Offsets run from the anchor with y growing downwards, so the negative x brings the box
        // 30 in from the right edge and the positive y puts it 36 below the top.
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
        // The four large buttons form a column with y stepping by 90: at a height of 78 that
        // leaves gaps of 12. A new button has to keep the step or move the ones below it.
        ui.PlayBtn = MenuButton(p, "PlayBtn", "PLAY", new(60, -120), Green, 40);
        ui.ShopBtn = MenuButton(p, "ShopBtn", "SHOP", new(60, -30), BlueBtn);

        // The button's own label is empty because two texts are laid over it instead: a fixed
        // caption at the top and, at the bottom, DailyLabel, which is kept in a field so its text
        // can change.
        ui.DailyBtn = MenuButton(p, "DailyBtn", "", new(60, 60), new Color(0.85f, 0.45f, 0.12f));
        UIBuilder.Text(ui.DailyBtn.Owner, "Caption", "DAILY REWARD", 30, Color.White, Anchors.Top, new(0, 6), new(360, 40));
        ui.DailyLabel = UIBuilder.Text(ui.DailyBtn.Owner, "DailyLabel", DailyRewards.ClaimNowLabel, 22, new Color(1f, 0.92f, 0.55f), Anchors.Bottom, new(0, -6), new(360, 28));

        ui.OpenSettingsBtn = MenuButton(p, "SettingsBtn", "SETTINGS", new(60, 150), new Color(0.3f, 0.34f, 0.44f));

        // The row's x offsets step by 188, the width of 176 plus a gap of 12: 60, 248, 436, 624.
        // Changing the width means moving the buttons too.
        var small = new Vector2(176, 50);
        ui.RateBtn = SmallButton(p, "RateBtn", "RATE US", new(60, -70), small);
        ui.MoreGamesBtn = SmallButton(p, "MoreGamesBtn", "MORE GAMES", new(248, -70), small);
        ui.PolicyBtn = SmallButton(p, "PolicyBtn", "PRIVACY", new(436, -70), small);
        // Built directly because SmallButton fixes the colour and the font size, and this one is
        // red with larger letters; it still takes the row's size.
        ui.QuitBtn = UIBuilder.Button(p, "QuitBtn", "QUIT", Anchors.BottomLeft, new(624, -70), small, color: RedBtn, fontSize: 22);
        UIBuilder.Text(p, "Hint", "Click, or Tab / arrows and Enter.   Esc: back", HintSize, Soft, Anchors.BottomLeft, new(60, -26), new(700, 28), TextAnchor.MiddleLeft);
    }

    private static Button MenuButton(SceneObject parent, string name, string label, Vector2 pos, Color color, int fontSize = 32)
    {
        var b = UIBuilder.Button(parent, name, label, Anchors.Left, pos, new(380, 78), color: color, fontSize: fontSize);
        UIBuilder.AddOutline(b.Owner, new Color(0f, 0f, 0f, 0.35f), 2f);
        return b;
    }

    /// <summary>
    /// Anchored to the bottom left, so callers pass a negative y to lift the button above the lower
    /// edge.
    /// </summary>
    private static Button SmallButton(SceneObject parent, string name, string label, Vector2 pos, Vector2 size)
        => UIBuilder.Button(parent, name, label, Anchors.BottomLeft, pos, size, color: new Color(0.2f, 0.24f, 0.34f, 0.92f), fontSize: 20);

    /// <summary>A card in the middle of a shaded panel, with its heading.</summary>
    private static SceneObject Card(SceneObject panel, string heading, Vector2 pos, Vector2 size)
    {
        var card = UIBuilder.Image(panel, "Card", MenuCard, Anchors.Center, pos, size);
        card.CornerRadius = CardRadius;
        // The heading is 40 narrower than the card, which keeps 20 free on each side. Content goes
        // under the returned card object, so its offsets are measured from the card and not from
        // the panel.
        UIBuilder.Text(card.Owner, "Heading", heading, HeadingSize, Accent, Anchors.Top, new(0, 22), new(size.X - 40, 56));
        return card.Owner;
    }
}
