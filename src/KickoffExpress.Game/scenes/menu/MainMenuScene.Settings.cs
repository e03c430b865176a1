/*
 * Assembles the settings panel in code: a centred card with a row of tabs, a page for each tab and
 * a back button. BuildSettings creates the panel, adds the SettingTabs and Setting components to
 * it, and fills the tab slots with the pages its helpers return. The helpers lay out the controls
 * and hand references to components such as Setting and CompanyStats, while clicks call back into
 * those components or the MenuManager. The panel is hidden and given to the menu once everything
 * is wired.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using System.Numerics;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Menu;

/// <summary>
/// The menu's settings panel, opened over the panel below it: four pages behind tabs (sound and
/// steering, display, every key and pad button, the company statistics) and a back button, and the
/// header's settings button that opens it.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// A page starts 140 below the card's top, so a height of 430 ends at 570. The back button in
    /// the 660-high card starts at 582, which leaves 12 units between them.
    /// </summary>
    private const float PageWidth = 940f, PageHeight = 430f;
    /// <summary>The chosen steering's ring: green, so it never reads as the keyboard's yellow selection.</summary>
    private static readonly Color OutlineShown = new(0.3f, 0.9f, 0.45f);

    /// <summary>Builds the settings panel into the menu's canvas and gives it to the menu.</summary>
    public static void BuildSettings(Scene scene, MainMenuUi ui, MenuManager mm)
    {
        var root = ui.Canvas.Owner;
        var panel = UIBuilder.Panel(root, "SettingsPanel", MenuShade).Owner;
        var card = UIBuilder.Image(panel, "Card", MenuCard, Anchors.Center, new(0, 20), new(1000, 660));
        card.CornerRadius = CardRadius;
        var c = card.Owner;
        UIBuilder.Text(c, "Heading", "SETTINGS", HeadingSize, Accent, Anchors.Top, new(0, 14), new(600, 50));

        string[] tabNames = ["SOUND & STEERING", "DISPLAY", "PRIVACY", "KEYS", "STATS"];
        var tabs = panel.AddComponent<SettingTabs>();
        // Both arrays take their size from tabNames and share its index, so the fixed page slots
        // filled further down must keep the order of the names.
        tabs.Pages = new SceneObject?[tabNames.Length];
        tabs.Tabs = new Image?[tabNames.Length];
        for (int i = 0; i < tabNames.Length; i++)
        {
            // Each click handler needs its own copy. A for loop shares one i among its closures,
            // so after the loop every tab would ask for page 5.
            int page = i;
            // Five tabs step by 188 from -376 to 376, centred on the card, and their width of 180
            // leaves gaps of 8. Another tab needs a new start and step. The object is named after
            // the label's first word, such as TabSOUND.
            var tab = UIBuilder.Button(c, "Tab" + tabNames[i].Split(' ')[0], tabNames[i], Anchors.Top, new(-376f + i * 188f, 74), new(180, 50), fontSize: 18);
            tab.OnClick.AddListener(() => { mm.BtnClickSound(); tabs.Show(page); });
            tabs.Tabs[i] = tab.Owner.GetComponent<Image>();
        }

        // Created before the pages because BuildSoundPage fills in its slider and its steering
        // outlines.
        var setting = panel.AddComponent<Setting>();
        tabs.Pages[0] = BuildSoundPage(c, setting, mm);
        tabs.Pages[1] = BuildDisplayPage(c, mm);
        tabs.Pages[2] = BuildPrivacyPage(c, mm);
        tabs.Pages[3] = BuildKeysPage(c);
        tabs.Pages[4] = BuildStatsPage(c);

        var back = UIBuilder.Button(c, "SettingsBackBtn", "BACK", Anchors.Bottom, new(0, -18), new(220, 60), color: RedBtn, fontSize: 28);
        back.OnClick.AddListener(mm.BackBtnFun);
        panel.SetActive(false);
        mm.SettingsPanel = panel;

    }

    /// <summary>
    /// Pages get the same rectangle and so lie on top of one another; SettingTabs picks the one to
    /// show.
    /// </summary>
    private static SceneObject Page(SceneObject card, string name)
        => UIBuilder.Group(card, name, Anchors.Top, new(0, 140), new(PageWidth, PageHeight)).Owner;

    private static SceneObject BuildSoundPage(SceneObject card, Setting setting, MenuManager mm)
    {
        var p = Page(card, "SoundPage");
        UIBuilder.Text(p, "VolumeLabel", "VOLUME", 28, Color.White, Anchors.TopLeft, new(20, 0), new(400, 40), TextAnchor.MiddleLeft);
        var slider = UIBuilder.Slider(p, "SoundSlider", Anchors.TopLeft, new(110, 62), new(700, 32), 0f, 1f, 1f);
        slider.FillColor = Accent;
        setting.SoundSlider = slider;
        var down = UIBuilder.Button(p, "VolumeDown", "-", Anchors.TopLeft, new(20, 52), new(70, 52), fontSize: 34);
        // Works in whole tenths, so an uneven value left by dragging snaps to the grid: 0.73
        // becomes 7.3 - 1 = 6.3, rounds to 6 and gives 0.6. The plus button turns the same 0.73
        // into 0.8.
        down.OnClick.AddListener(() => slider.Value = MathF.Round(slider.Value * 10f - 1f) / 10f);
        var up = UIBuilder.Button(p, "VolumeUp", "+", Anchors.TopLeft, new(830, 52), new(70, 52), fontSize: 34);
        up.OnClick.AddListener(() => slider.Value = MathF.Round(slider.Value * 10f + 1f) / 10f);

        UIBuilder.Text(p, "SteeringLabel", "STEERING", 28, Color.White, Anchors.TopLeft, new(20, 140), new(400, 40), TextAnchor.MiddleLeft);
        string[] labels = ["WHEEL", "BUTTONS", "TILT"];
        // Runs parallel to labels: the same index gives a button its caption, the preference it
        // selects and its outline slot, so reorder them together.
        string[] choices = [PrefKeys.ControlSteer, PrefKeys.ControlButtons, PrefKeys.ControlTilt];
        setting.ControlBtnsOutlines = new SceneObject?[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            // Copied per pass, as the handler would otherwise read choices[i] at click time, when
            // i is already 3 and past the end.
            string choice = choices[i];
            var b = UIBuilder.Button(p, "Control" + labels[i], labels[i], Anchors.TopLeft, new(20 + i * 310, 196), new(280, 90), color: BlueBtn, fontSize: 30);
            b.OnClick.AddListener(() => { mm.BtnClickSound(); setting.ChangeControl(choice); });
            // The ring is 16 units larger than the button each way, so it stands 8 clear on every
            // side. Its fill is transparent and it ignores the pointer, leaving the button visible
            // and clickable beneath it.
            var ring = UIBuilder.Image(b.Owner, "Outline", new Color(0f, 0f, 0f, 0f), Anchors.Center, Vector2.Zero, new(296, 106));
            ring.CornerRadius = 14f;
            ring.RaycastTarget = false;
            UIBuilder.AddOutline(ring.Owner, OutlineShown, 5f);
            ring.Owner.SetActive(false);
            setting.ControlBtnsOutlines[i] = ring.Owner;
        }
        UIBuilder.Text(p, "SteeringHint",
            "Wheel: drag the on-screen wheel.  Buttons: on-screen arrows and pedals.  Tilt: the mouse or the left stick tilts.  The keyboard always steers too.",
            HintSize, Soft, Anchors.TopLeft, new(20, 306), new(900, 60), TextAnchor.UpperLeft);
        return p;
    }

    private static SceneObject BuildDisplayPage(SceneObject card, MenuManager mm)
    {
        var p = Page(card, "DisplayPage");
        // The component comes first because the click handlers capture it. Each row then returns
        // its button's text, which the component keeps to show the current choice.
        var page = p.AddComponent<SettingDisplayPage>();
        page.WindowTxt = DisplayRow(p, 0, "WINDOW", "", () => { mm.BtnClickSound(); page.ToggleWindow(); });
        page.FrameCapTxt = DisplayRow(p, 1, "FRAME CAP", "", () => { mm.BtnClickSound(); page.NextFrameCap(); });
        page.VSyncTxt = DisplayRow(p, 2, "VSYNC", "wait for the screen's refresh", () => { mm.BtnClickSound(); page.ToggleVSync(); });
        page.MsaaTxt = DisplayRow(p, 3, "ANTI-ALIASING", "4x multisampling: the window reopens", () => { mm.BtnClickSound(); page.ToggleMsaa(); });
        UIBuilder.Text(p, "DisplayHint", "Changes apply at once. F11 or Alt+Enter also switches fullscreen.", HintSize, Soft, Anchors.TopLeft, new(20, 380), new(900, 30), TextAnchor.MiddleLeft);
        return p;
    }

    private static SceneObject BuildPrivacyPage(SceneObject card, MenuManager mm)
    {
        var p = Page(card, "PrivacyPage");
        var page = p.AddComponent<SettingPrivacyPage>();
        page.AdsTxt = DisplayRow(p, 0, "ADS", "what the game's ads may be chosen by", () => { mm.BtnClickSound(); page.ChangeAds(); });
        page.StatsTxt = DisplayRow(p, 1, "USAGE RECORD", "level starts and ends, kept in the game's own folder", () => { mm.BtnClickSound(); page.ToggleRecording(); });
        UIBuilder.Text(p, "PrivacyHint", "Nothing leaves this computer: the ads are the game's own and the record stays in its data folder.",
            HintSize, Soft, Anchors.TopLeft, new(20, 200), new(900, 30), TextAnchor.MiddleLeft);
        return p;
    }

    /// <summary>
    /// Lays out a label, an optional note and a button, and returns the button's text so the caller
    /// can change it later. Rows are 92 apart: row 3 starts at 276 and its button ends at 346,
    /// above the display hint at 380.
    /// </summary>
    private static Text DisplayRow(SceneObject p, int row, string label, string note, Action onClick)
    {
        float y = row * 92f;
        UIBuilder.Text(p, label.Replace(' ', '_') + "Label", label, 28, Color.White, Anchors.TopLeft, new(20, y + 6), new(500, 40), TextAnchor.MiddleLeft);
        // An empty note creates no object, as in the WINDOW row.
        if (note.Length > 0) UIBuilder.Text(p, label.Replace(' ', '_') + "Note", note, HintSize, Soft, Anchors.TopLeft, new(20, y + 46), new(520, 26), TextAnchor.MiddleLeft);
        var b = UIBuilder.Button(p, label.Replace(' ', '_') + "Btn", "", Anchors.TopLeft, new(600, y + 6), new(300, 64), color: BlueBtn);
        b.OnClick.AddListener(onClick);
        return UIBuilder.Label(b.Owner, "", 28, Color.White);
    }

    private static SceneObject BuildKeysPage(SceneObject card)
    {
        var p = Page(card, "KeysPage");
        var rows = SettingKeys.All();
        // With the heading at 0, row n starts at n * 18.6. Row 22 starts at 409.2 and ends at
        // 429.2, so 22 rows are the most that fit the 430-high page.
        const float rowH = 18.6f;
        const int size = 16;
        KeysRow(p, 0f, "ACTION", "KEYBOARD", "GAMEPAD", Accent, size);
        // Colour goes by position: the first MenuRows.Length entries are drawn softer, which
        // relies on SettingKeys.All listing the menu's rows first.
        for (int i = 0; i < rows.Length; i++)
            KeysRow(p, (i + 1) * rowH, rows[i].Action, rows[i].Keys, rows[i].Pad, i < SettingKeys.MenuRows.Length ? Soft : Color.White, size);
        return p;
    }

    /// <summary>
    /// Wrapping is off in all three columns because a second line would run into the next row, less
    /// than 19 units below.
    /// </summary>
    private static void KeysRow(SceneObject p, float y, string action, string keys, string pad, Color color, int size)
    {
        UIBuilder.Text(p, "Action", action, size, color, Anchors.TopLeft, new(20, y), new(400, 20), TextAnchor.MiddleLeft).Wrap = false;
        UIBuilder.Text(p, "Keys", keys, size, color, Anchors.TopLeft, new(430, y), new(260, 20), TextAnchor.MiddleLeft).Wrap = false;
        UIBuilder.Text(p, "Pad", pad, size, color, Anchors.TopLeft, new(700, y), new(230, 20), TextAnchor.MiddleLeft).Wrap = false;
    }

    private static SceneObject BuildStatsPage(SceneObject card)
    {
        var p = Page(card, "StatsPage");
        var stats = p.AddComponent<CompanyStats>();
        UIBuilder.Text(p, "StatsHeading", "YOUR BUS COMPANY", 28, Accent, Anchors.TopLeft, new(20, 0), new(600, 40), TextAnchor.MiddleLeft);
        stats.DriversTxt = StatRow(p, 0, "DRIVERS");
        stats.levelTxt = StatRow(p, 1, "LEVEL");
        stats.vehiclesTxt = StatRow(p, 2, "VEHICLES");
        stats.incomeTxt = StatRow(p, 3, "INCOME");
        stats.experienceTxt = StatRow(p, 4, "EXPERIENCE");
        return p;
    }

    /// <summary>
    /// Returns the value's text on the right, which reads "0" until CompanyStats sets it. Rows
    /// start at 60, under the heading, and step by 66, so the fifth starts at 324 and ends at 380.
    /// </summary>
    private static Text StatRow(SceneObject p, int row, string label)
    {
        float y = 60f + row * 66f;
        var back = UIBuilder.Image(p, label + "Row", new Color(0.16f, 0.2f, 0.3f), Anchors.TopLeft, new(20, y), new(900, 56));
        back.CornerRadius = 10f;
        back.RaycastTarget = false;
        UIBuilder.Text(back.Owner, "Label", label, 26, Soft, Anchors.Left, new(20, 0), new(400, 56), TextAnchor.MiddleLeft);
        return UIBuilder.Text(back.Owner, label + "Txt", "0", 30, Color.White, Anchors.Right, new(-20, 0), new(400, 56), TextAnchor.MiddleRight);
    }
}
