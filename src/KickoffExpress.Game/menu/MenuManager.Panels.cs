using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.State;
using KickoffExpress.Game.Ads;

namespace KickoffExpress.Game.Menu;

/// <summary>The menu's panels, its start, the per-frame cash and loading bar, back navigation, the shop, settings and daily-reward panels, the click and quitting.</summary>
public sealed partial class MenuManager
{
    /// <summary>How fast the loading bar fills while no scene is loading (an empty bar fills in 2 s).</summary>
    public const float LoadingFillPerSecond = 0.5f;

    /// <summary>The running menu controller, set when the menu starts.</summary>
    public static MenuManager? instance;

    // ---- set in the scene (a step that would show a panel the scene lacks shows the main panel) ----
    public SceneObject? MainPanel;
    public SceneObject? ShopPanel;
    public SceneObject? ModePanel;
    public SceneObject? LevelsPanel;
    public SceneObject? Stunt_LevelsPanel;
    public SceneObject? SettingsPanel;
    public SceneObject? Bus_Store_Panel;
    public SceneObject? LoadingPanel;
    public SceneObject? QuitPanel;
    public SceneObject? DailyRewardPanel;
    /// <summary>The gameplay-scene load in progress; null until one starts.</summary>
    public SceneLoadOperation? asyncLoad;
    public AudioSource? BtnClickSource;
    public AudioClip? BtnClip;
    public AudioSource? Music;
    public Text?[] CashTxt = Array.Empty<Text?>();
    /// <summary>The loading bar; its fill amount is the bar's length.</summary>
    public Image? LoadingImg;
    public Canvas? MainCanvas;
    public SceneObject? Background;
    public SceneObject? BusParent;

    private SceneObject?[] _panels = Array.Empty<SceneObject?>();
    private UIEventSystem? _events;
    private bool _noSettingsLogged;
    private int _shownCash = int.MinValue;
    private string _cashText = "0";

    private PrefsStore Prefs => Runtime.Prefs;

    protected override void Awake()
    {
        instance = this;
        Services.Add(this);
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        instance = this;
        // The order the panels are checked in when looking for the one on screen (overlays first).
        _panels = [SettingsPanel, QuitPanel, DailyRewardPanel, LevelsPanel, Stunt_LevelsPanel, ModePanel, Bus_Store_Panel, ShopPanel, MainPanel, LoadingPanel];
        _events = Owner.Scene.FindComponent<UIEventSystem>();
        AdsManager.Instance?.FetchDataAsync();

        var back = MenuReturnPoint.Of(Runtime);
        if (Progression.MenuFirstRun(Prefs)) DailyRewardBtnClick();
        else if (back.Place is { } place) ReturnTo(place); // back from the city drive: where the player was
        back.Place = null;

        if (Music != null)
        {
            if (Prefs.GetInt(PrefKeys.Music) != 0) Music.Stop();
            else if (!Music.IsPlaying) Music.Play();
        }
        HideRect();
        ShowBanner();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Services.Remove(this);
    }

    /// <summary>The cash texts show the stored cash (the string is rebuilt only when the amount changes);
    /// also while the menu waits switched off behind a question.</summary>
    public void RefreshCashTexts()
    {
        int cash = Prefs.GetInt(PrefKeys.Cash);
        if (cash != _shownCash)
        {
            _shownCash = cash;
            _cashText = cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < CashTxt.Length; i++)
        {
            var t = CashTxt[i];
            if (t != null && !ReferenceEquals(t.Value, _cashText)) t.Value = _cashText;
        }
    }

    protected override void Update()
    {
        RefreshCashTexts();

        // The loading bar follows the scene load; without one it creeps towards full.
        if (IsShown(LoadingPanel) && LoadingImg != null)
        {
            if (asyncLoad != null && !asyncLoad.IsDone) LoadingImg.FillAmount = asyncLoad.Progress;
            else LoadingImg.FillAmount = MathUtil.MoveTowards(LoadingImg.FillAmount, 1f, LoadingFillPerSecond * Time.DeltaTime);
        }

        var input = Runtime.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.B)) BackBtnFun();
        else if (_events != null && _events.Selected == null
            && (input.WasPressed(Key.Up) || input.WasPressed(Key.Down) || input.WasPressed(Key.Left) || input.WasPressed(Key.Right)
                || input.WasPressed(Key.Enter) || input.WasPressed(GamepadButton.A)))
            SelectDefault(CurrentPanel()); // the arrows or Enter start keyboard navigation on the panel shown (a second Enter presses)
    }

    // ------------------------------------------------------------------ panels

    private static bool IsShown(SceneObject? panel) => panel != null && panel.ActiveSelf;

    /// <summary>Deactivates the nine panels of the flow (never the daily-reward panel).</summary>
    private void HidePanels()
    {
        MainPanel?.SetActive(false);
        ShopPanel?.SetActive(false);
        ModePanel?.SetActive(false);
        LevelsPanel?.SetActive(false);
        Stunt_LevelsPanel?.SetActive(false);
        SettingsPanel?.SetActive(false);
        Bus_Store_Panel?.SetActive(false);
        LoadingPanel?.SetActive(false);
        QuitPanel?.SetActive(false);
    }

    /// <summary>Hides the panels and shows <paramref name="panel"/>, or the main panel when the menu has no
    /// such panel (yet), so a step never leaves an empty screen. Keeps keyboard navigation going.</summary>
    private void ShowOnly(SceneObject? panel)
    {
        bool keyboard = _events?.Selected != null;
        var from = CurrentPanel();
        var shown = panel ?? MainPanel;
        NoteOpener(from, shown);
        HidePanels();
        shown?.SetActive(true);
        if (keyboard) SelectReturn(from, shown);
    }

    /// <summary>The panel on screen (an overlay before what it covers), or null.</summary>
    public SceneObject? CurrentPanel()
    {
        for (int i = 0; i < _panels.Length; i++)
            if (IsShown(_panels[i])) return _panels[i];
        return null;
    }

    /// <summary>Gives the keyboard selection to the first usable button of a panel.</summary>
    private void SelectDefault(SceneObject? panel)
    {
        if (_events != null && panel != null) _events.SelectFirstButton(panel);
    }

    // ------------------------------------------------------------------ back navigation

    /// <summary>Back (the back buttons and Escape): click, then the first step whose panel is shown.</summary>
    public void BackBtnFun()
    {
        BtnClickSound();
        if (IsShown(SettingsPanel)) BackFromSettings();
        else if (IsShown(MainPanel)) BackFromMainPanel();
        else if (IsShown(QuitPanel) || IsShown(ShopPanel)) BackFromQuitPanel();
        else if (IsShown(ModePanel)) BackFromModePanel();
        else if (IsShown(LevelsPanel) || IsShown(Stunt_LevelsPanel)) BackFromLevelsPanel();
        else if (IsShown(Bus_Store_Panel)) BackFromBusStorePanel();
        // The loading screen and the daily-reward panel: nothing beyond the click.
    }

    private void BackFromSettings()
    {
        bool keyboard = _events?.Selected != null;
        SettingsPanel?.SetActive(false);
        HideRect();
        if (keyboard) SelectReturn(SettingsPanel, CurrentPanel());
    }

    private void BackFromMainPanel() => ShowOnly(QuitPanel);

    private void BackFromQuitPanel()
    {
        ShowOnly(MainPanel);
        HideRect();
    }

    private void BackFromModePanel() => ShowOnly(Bus_Store_Panel);

    private void BackFromBusStorePanel()
    {
        ShowOnly(MainPanel);
        if (LoadingImg != null) LoadingImg.FillAmount = 0f;
    }

    // ------------------------------------------------------------------ daily reward, quit, click

    /// <summary>Opens the daily-reward panel over the menu (also the first start's step). A menu without the
    /// panel stays where it is.</summary>
    public void DailyRewardBtnClick()
    {
        if (DailyRewardPanel == null) return;
        bool keyboard = _events?.Selected != null;
        NoteOpener(CurrentPanel(), DailyRewardPanel);
        HidePanels();
        DailyRewardPanel.SetActive(true);
        Background?.SetActive(false);
        BusParent?.SetActive(false);
        if (MainCanvas != null) MainCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        if (keyboard) SelectDefault(DailyRewardPanel);
    }

    /// <summary>The daily-reward panel's close button: back to the main panel and the showroom.</summary>
    public void BackFromDailyReward()
    {
        BtnClickSound();
        bool keyboard = _events?.Selected != null;
        DailyRewardPanel?.SetActive(false);
        MainPanel?.SetActive(true);
        Background?.SetActive(true);
        BusParent?.SetActive(true);
        if (MainCanvas != null) MainCanvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        if (keyboard) SelectReturn(DailyRewardPanel, MainPanel);
    }

    /// <summary>The shop: over the main panel's place, with the video offer.</summary>
    public void OnShopBtnClick()
    {
        BtnClickSound();
        ShowOnly(ShopPanel);
    }

    /// <summary>Settings open over the panel on screen (back closes them again).</summary>
    public void OnSettingBtnClick()
    {
        BtnClickSound();
        if (SettingsPanel == null)
        {
            if (!_noSettingsLogged) Log.Warn("menu: this menu has no settings panel");
            _noSettingsLogged = true;
            return;
        }
        bool keyboard = _events?.Selected != null;
        NoteOpener(CurrentPanel(), SettingsPanel);
        SettingsPanel.SetActive(true);
        ShowInterstitial();
        ShowRect();
        if (keyboard) SelectDefault(SettingsPanel);
    }

    public void OnQuitBtnClick() => Runtime.Platform.Quit();

    /// <summary>The click, while the integer read of "sound" is 0 (its loudness follows the listener volume).</summary>
    public void BtnClickSound()
    {
        if (Progression.SoundsOn(Prefs) && BtnClip != null) BtnClickSource?.PlayOneShot(BtnClip);
    }

}
