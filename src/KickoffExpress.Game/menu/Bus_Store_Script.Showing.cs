using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>Showing one bus at a time, browsing with wrap-around, and the stat bars.</summary>
public sealed partial class Bus_Store_Script
{
    /// <summary>How fast a stat bar moves towards its length, per second.</summary>
    public const float BarSpeed = 3f;

    /// <summary>The bus's name and its headline figures (top speed, length), under the heading.</summary>
    public Text? NameTxt;
    public Text? FiguresTxt;

    private static string[]? s_prices, s_names, s_figures;

    protected override void Awake()
    {
        instance = this;
        Services.Add(this);
    }

    protected override void Start()
    {
        instance = this;
        MenuManager.instance?.ShowBanner();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Services.Remove(this);
    }

    /// <summary>The panel opens on the selected bus.</summary>
    protected override void OnEnable()
    {
        int current = Runtime.Prefs.GetInt(PrefKeys.CurrentPlayer);
        if ((uint)current >= (uint)BusCatalog.Count)
        {
            Log.Warn($"bus store: stored bus {current} is not in the fleet; showing bus 0");
            current = 0;
        }
        num = current;
        ShowBus(num);
    }

    /// <summary>Leaving the store puts the selected bus back on the turntable (the one shown may not be owned).</summary>
    protected override void OnDisable()
    {
        if (!Owner.Scene.IsLive) return;
        int current = Runtime.Prefs.GetInt(PrefKeys.CurrentPlayer);
        if ((uint)current >= (uint)players.Length) current = 0;
        for (int i = 0; i < players.Length; i++) players[i]?.SetActive(i == current);
    }

    protected override void Update()
    {
        float step = BarSpeed * Time.DeltaTime;
        if (accelImg != null) accelImg.FillAmount = MathUtil.MoveTowards(accelImg.FillAmount, accel, step);
        if (BrakeImg != null) BrakeImg.FillAmount = MathUtil.MoveTowards(BrakeImg.FillAmount, brake, step);
        if (controlImg != null) controlImg.FillAmount = MathUtil.MoveTowards(controlImg.FillAmount, control, step);
    }

    public void onNext()
    {
        MenuManager.instance?.BtnClickSound();
        num = num >= BusCatalog.Count - 1 ? 0 : num + 1;
        ShowBus(num);
    }

    public void onPrev()
    {
        MenuManager.instance?.BtnClickSound();
        num = num <= 0 ? BusCatalog.Count - 1 : num - 1;
        ShowBus(num);
    }

    /// <summary>Hides every model and sets the bars for bus <paramref name="bus"/> (its own figures).</summary>
    private void hidePlayers(int bus)
    {
        for (int i = 0; i < players.Length; i++) players[i]?.SetActive(false);
        var stats = BusStats.For(bus);
        accel = stats.Accel;
        brake = stats.Brake;
        control = stats.Control;
    }

    /// <summary>Puts bus <paramref name="bus"/> on the turntable with its price or its start button;
    /// an owned bus becomes the selected one.</summary>
    private void ShowBus(int bus)
    {
        hidePlayers(bus);
        if ((uint)bus < (uint)players.Length) players[bus]?.SetActive(true);
        if (NameTxt != null) NameTxt.Value = Names()[bus];
        if (FiguresTxt != null) FiguresTxt.Value = Figures()[bus];
        if (BusOwnership.IsOwned(Runtime.Prefs, bus))
        {
            priceImg?.SetActive(false);
            startBtn?.SetActive(true);
            buy_Btn?.SetActive(false);
            VideoBtn?.SetActive(false);
            Runtime.Prefs.SetInt(PrefKeys.CurrentPlayer, bus);
        }
        else
        {
            priceImg?.SetActive(true);
            string p = Prices()[bus];
            if (price != null) price.Value = p;
            if (price1 != null) price1.Value = p;
            startBtn?.SetActive(false);
            buy_Btn?.SetActive(true);
            VideoBtn?.SetActive(true);
        }
    }

    /// <summary>"$" and the price in plain digits, per bus.</summary>
    private static string[] Prices()
    {
        if (s_prices != null) return s_prices;
        var a = new string[BusCatalog.Count];
        for (int i = 0; i < a.Length; i++) a[i] = "$" + BusCatalog.Price(i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s_prices = a;
    }

    private static string[] Names()
    {
        if (s_names != null) return s_names;
        var a = new string[BusCatalog.Count];
        for (int i = 0; i < a.Length; i++) a[i] = BusCatalog.Info(i).Name.ToUpperInvariant();
        return s_names = a;
    }

    private static string[] Figures()
    {
        if (s_figures != null) return s_figures;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var a = new string[BusCatalog.Count];
        for (int i = 0; i < a.Length; i++)
        {
            var m = BusCatalog.Get(i);
            a[i] = string.Format(inv, "{0}  ·  top speed {1:0} km/h  ·  {2:0.0} m", m.Coach ? "Coach" : "City bus", m.TopSpeed, m.Length);
        }
        return s_figures = a;
    }
}
