using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;

namespace KickoffExpress.Tests.Menu;

[Collection("Statics")]
public sealed class BusStoreTests
{
    /// <summary>The menu with the store panel opened on its own, on a store prepared by <paramref name="prefs"/>.</summary>
    private static (MenuRun Run, Bus_Store_Script Store) OpenStore(int cash, int[] owned, int current)
    {
        var run = new MenuRun(p =>
        {
            p.SetInt(PrefKeys.Cash, cash);
            foreach (int b in owned) p.SetInt(PrefKeys.Bus(b), 1);
            p.SetInt(PrefKeys.CurrentPlayer, current);
        });
        run.Obj("MainPanel").SetActive(false);
        run.Menu.Bus_Store_Panel!.SetActive(true);
        run.Tick(MenuRun.Frame);
        return (run, Bus_Store_Script.instance!);
    }

    public static TheoryData<string, int, int[], int, string, int, int, int, string> Cases => new()
    {
        // case, cash, owned buses, stored bus, clicks (n next, p previous, b buy, v the video; B the buy operation itself), then: bus shown, "currentPlayer", cash, message
        { "fresh install: bus 0, then bus 1 for sale", 0, [], 0, "n", 1, 0, 0, "" },
        { "after bus 7 comes bus 0", 0, [7], 7, "n", 0, 0, 0, "" },
        { "before bus 0 comes bus 7", 0, [], 0, "p", 7, 0, 0, "" },
        { "an owned bus 4, coming up from 0", 0, [4], 0, "nnnn", 4, 4, 0, "" },
        { "an owned bus 4, coming down from 7", 0, [4, 7], 7, "ppp", 4, 4, 0, "" },
        { "browsing past unowned buses keeps the last owned one", 0, [2], 0, "nnnn", 4, 2, 0, "" },
        { "7000 buys bus 2 exactly", 7000, [], 0, "nnb", 2, 2, 0, Bus_Store_Script.Purchased },
        { "6999 does not", 6999, [], 0, "nnb", 2, 0, 6999, Bus_Store_Script.NotEnoughCash },
        { "the change stays", 19500, [], 0, "pb", 7, 7, 500, Bus_Store_Script.Purchased },
        { "no video to watch: it says so and gives nothing", 500, [], 0, "nv", 1, 0, 500, Bus_Store_Script.NoVideo },
        { "bus 0 is not for sale", 50000, [], 0, "B", 0, 0, 50000, "" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Browsing_and_buying(string name, int cash, int[] owned, int current, string clicks, int shown, int selected, int cashAfter, string message)
    {
        var (run, store) = OpenStore(cash, owned, current);
        Assert.Equal(current, store.num);
        foreach (char c in clicks)
        {
            if (c == 'B') { store.onPurchase(); continue; } // straight to the operation: its button is hidden on an owned bus
            run.Tick(MenuRun.Frame); // a button switched on this frame is laid out in the next
            run.ClickOn(run.Btn(c switch { 'n' => "NextBtn", 'p' => "PrevBtn", 'v' => "StoreVideoBtn", _ => "BuyBtn" }));
        }

        var prefs = run.Runtime.Prefs;
        Assert.Equal(shown, store.num);
        for (int i = 0; i < BusCatalog.Count; i++) Assert.True(store.players[i]!.ActiveSelf == (i == shown), $"{name}: model {i}");
        Assert.Equal(selected, prefs.GetInt(PrefKeys.CurrentPlayer));
        Assert.Equal(cashAfter, prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(message, store.AlertTxt!.Value);
        Assert.Equal(clicks.IndexOfAny(['b', 'B', 'v']) >= 0, store.AlertMsg!.ActiveSelf);
        bool bought = message == Bus_Store_Script.Purchased;
        Assert.Equal(bought, store.Confetti!.ActiveSelf);

        // Owned (or just bought): start only. For sale: the price on both texts, buy and video.
        bool isOwned = BusOwnership.IsOwned(prefs, shown);
        Assert.Equal(isOwned, owned.Contains(shown) || shown == 0 || bought);
        Assert.Equal(isOwned, store.startBtn!.ActiveSelf);
        Assert.Equal(!isOwned, store.buy_Btn!.ActiveSelf);
        Assert.Equal(!isOwned, store.VideoBtn!.ActiveSelf);
        Assert.Equal(!isOwned, store.priceImg!.ActiveSelf);
        if (!isOwned)
        {
            string price = "$" + BusCatalog.Price(shown);
            Assert.Equal((price, price), (store.price!.Value, store.price1!.Value));
        }
        // Nothing but a purchase gives a bus away.
        for (int b = 1; b < BusCatalog.Count; b++)
            Assert.Equal(owned.Contains(b) || (bought && b == shown) ? 1 : 0, prefs.GetInt(PrefKeys.Bus(b)));
    }

    [Fact]
    public void The_bars_move_smoothly_to_the_bus_figures_and_leaving_shows_the_selected_bus_again()
    {
        var (run, store) = OpenStore(0, [5], 0);
        run.Tick(1f);
        var bars = new[] { store.accelImg!, store.BrakeImg!, store.controlImg! };
        for (int bus = 1; bus <= BusCatalog.Count; bus++)
        {
            var before = Array.ConvertAll(bars, b => b.FillAmount);
            run.ClickOn(run.Btn("NextBtn"));
            int shown = bus % BusCatalog.Count;
            var want = BusStats.For(shown);
            Assert.Equal((want.Accel, want.Brake, want.Control), (store.accel, store.brake, store.control));
            // Two frames since the click: at most 3 per second of the way.
            for (int k = 0; k < bars.Length; k++)
                Assert.True(MathF.Abs(bars[k].FillAmount - before[k]) <= 3f * 2f * MenuRun.Frame + 1e-4f, $"bus {shown}, bar {k} jumped");
            run.Tick(0.5f);
            Assert.Equal(want.Accel, store.accelImg!.FillAmount, 4);
            Assert.Equal(want.Brake, store.BrakeImg!.FillAmount, 4);
            Assert.Equal(want.Control, store.controlImg!.FillAmount, 4);
        }

        // Down past bus 5 (owned) and left on bus 4 (not owned): back on the main panel bus 5 shows, the selected one.
        for (int i = 0; i < 4; i++) run.ClickOn(run.Btn("PrevBtn"));
        Assert.Equal(4, store.num);
        Assert.Equal(5, run.Runtime.Prefs.GetInt(PrefKeys.CurrentPlayer));
        run.ClickOn(run.Btn("StoreBackBtn"));
        Assert.Same(run.Obj("MainPanel"), run.Menu.CurrentPanel());
        for (int i = 0; i < BusCatalog.Count; i++) Assert.Equal(i == 5, store.players[i]!.ActiveSelf);

        // Back in, the store opens on bus 5; its start button leads on out of the store.
        run.Obj("MainPanel").SetActive(false);
        store.Owner.SetActive(true);
        run.Tick(MenuRun.Frame);
        Assert.Equal(5, store.num);
        run.ClickOn(run.Btn("StorePlayBtn"));
        Assert.False(store.Owner.ActiveSelf);
        Assert.NotNull(run.Menu.CurrentPanel());
        Assert.Equal(0f, run.Menu.LoadingImg!.FillAmount);
    }

    [Fact]
    public void A_stored_bus_outside_the_fleet_opens_the_store_on_bus_0_with_a_log_line()
    {
        var lines = new List<string>();
        Action<LogLevel, string> sink = (level, msg) => { if (level == LogLevel.Warning) lock (lines) lines.Add(msg); };
        Log.AddSink(sink);
        try
        {
            var (run, store) = OpenStore(0, [], 12);
            Assert.Equal(0, store.num);
            Assert.True(store.players[0]!.ActiveSelf);
            Assert.Equal(0, run.Runtime.Prefs.GetInt(PrefKeys.CurrentPlayer)); // the owned bus on show is selected again
        }
        finally { Log.RemoveSink(sink); }
        lock (lines) Assert.Contains(lines, l => l.Contains("stored bus 12"));
    }

    [Fact]
    public void By_keys_alone_the_store_is_reached_browsed_bought_from_and_left()
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.Cash, 3500));
        run.Press(Key.Enter); // the keyboard lands on PLAY
        run.Press(Key.Enter);
        run.Tick(MenuManager.PlayPauseAdSeconds + MenuManager.PlayPauseRestSeconds + 0.1f);
        var store = Bus_Store_Script.instance!;
        Assert.True(run.Menu.Bus_Store_Panel!.ActiveSelf);
        Assert.True(run.Obj("StoreKeysHint").ActiveInHierarchy, "the store says which keys browse, buy and leave");
        Assert.Equal("StorePlayBtn", run.Events.Selected?.Owner.Name);

        // Q / E (or Page Up / Down) browse wherever the selection is; an unowned bus keeps the selected one.
        // When START goes with a bus for sale, the selection stays in sight (on the next button).
        foreach (var (key, shown) in new[] { (Key.E, 1), (Key.Q, 0), (Key.Q, 7), (Key.PageDown, 0), (Key.E, 1) })
        {
            run.Press(key);
            Assert.Equal(shown, store.num);
            Assert.True(run.Events.Selected is { Owner.ActiveInHierarchy: true }, $"bus {shown}: no button is selected");
        }
        Assert.Equal(0, run.Runtime.Prefs.GetInt(PrefKeys.CurrentPlayer));

        // Tab moves on to BUY, Enter buys.
        for (int i = 0; i < 10 && run.Events.Selected?.Owner.Name != "BuyBtn"; i++) run.Press(Key.Tab);
        Assert.Equal("BuyBtn", run.Events.Selected?.Owner.Name);
        run.Press(Key.Enter);
        Assert.Equal(Bus_Store_Script.Purchased, store.AlertTxt!.Value);
        Assert.Equal((1, 0), (run.Runtime.Prefs.GetInt(PrefKeys.CurrentPlayer), run.Runtime.Prefs.GetInt(PrefKeys.Cash)));
        Assert.Equal("StorePlayBtn", run.Events.Selected?.Owner.Name); // BUY went: the keyboard is on START

        // The settings open over the store keep the browsing keys to themselves; Escape closes them, then leaves the store.
        run.Menu.OnSettingBtnClick();
        run.Tick(MenuRun.Frame);
        run.Press(Key.E);
        Assert.Equal(1, store.num);
        run.Press(Key.Escape);
        Assert.False(run.Menu.SettingsPanel!.ActiveSelf);
        Assert.True(run.Menu.Bus_Store_Panel.ActiveSelf);
        run.Press(Key.Escape);
        Assert.True(run.Menu.MainPanel!.ActiveSelf);
    }
}
