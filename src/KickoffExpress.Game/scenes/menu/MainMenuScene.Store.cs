using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Audio;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Vehicle;
using System.Numerics;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Menu;

/// <summary>The bus store: every bus of the fleet on the turntable (one shown at a time), and its panel.</summary>
public static partial class MainMenuScene
{
    private static readonly Color BarBack = new(0.12f, 0.14f, 0.2f, 0.9f);
    private static readonly Color AccelColor = new(0.95f, 0.55f, 0.15f);
    private static readonly Color BrakeColor = new(0.85f, 0.22f, 0.22f);
    private static readonly Color ControlColor = new(0.25f, 0.65f, 0.95f);
    private static readonly Color[] ConfettiColors =
    [
        new(1f, 0.8f, 0.15f), new(0.2f, 0.75f, 0.35f), new(0.2f, 0.55f, 1f), new(0.95f, 0.25f, 0.35f), new(0.95f, 0.95f, 0.95f),
    ];

    /// <summary>Builds the store's models on the turntable and its panel, and gives the panel to the menu.</summary>
    public static Bus_Store_Script BuildStore(Scene scene, MainMenuUi ui, MenuManager mm, SceneObject busParent)
    {
        var models = BuildStoreBuses(scene, busParent);
        // The menu's store panel is empty: the store's content (heading, start, back and the rest) fills it.
        var store = BuildStorePanel(ui.BusStorePanel, mm);
        store.players = models;
        store.Confetti = BuildConfetti(scene, busParent);
        return store;
    }

    /// <summary>One model of every bus on the turntable, the selected one shown. They replace the
    /// single bus the turntable was built with.</summary>
    private static SceneObject?[] BuildStoreBuses(Scene scene, SceneObject busParent)
    {
        var turn = busParent.FindChild("Turn") ?? busParent;
        turn.FindChild("ShowBus")?.Destroy();
        int current = scene.Runtime.Prefs.GetInt(PrefKeys.CurrentPlayer);
        if ((uint)current >= (uint)BusCatalog.Count) current = 0;
        var models = new SceneObject?[BusCatalog.Count];
        for (int i = 0; i < models.Length; i++)
        {
            var bus = ShowBus.Build(scene, BusCatalog.Get(i), turn, "StoreBus" + i);
            bus.Controller.EngineRunning = false; // on show, not idling
            bus.Root.SetActive(i == current);
            models[i] = bus.Root;
        }
        return models;
    }

    private static Bus_Store_Script BuildStorePanel(SceneObject root, MenuManager mm)
    {
        var p = UIBuilder.StretchedGroup(root, "StoreContent").Owner;
        var store = root.AddComponent<Bus_Store_Script>(); // on the panel itself: it refreshes each time the panel opens

        // Start first: the keyboard lands on it (on "next" when the bus on show is for sale).
        var start = UIBuilder.Button(p, "StorePlayBtn", "START", Anchors.BottomRight, new(-36, -36), new(420, 76), mm.OnStorePlayBtnClick, color: Green, fontSize: 34);
        UIBuilder.AddOutline(start.Owner, new Color(0f, 0f, 0f, 0.35f), 2f);
        store.startBtn = start.Owner;
        var next = UIBuilder.Button(p, "NextBtn", ">", Anchors.Right, new(-24, 60), new(76, 96), store.onNext, color: BlueBtn, fontSize: 52);
        var prev = UIBuilder.Button(p, "PrevBtn", "<", Anchors.Left, new(520, 60), new(76, 96), store.onPrev, color: BlueBtn, fontSize: 52);
        UIBuilder.AddOutline(next.Owner, new Color(0f, 0f, 0f, 0.35f), 2f);
        UIBuilder.AddOutline(prev.Owner, new Color(0f, 0f, 0f, 0.35f), 2f);

        UIBuilder.Text(p, "Heading", "BUS STORE", HeadingSize, Accent, Anchors.TopLeft, new(56, 150), new(460, 50), TextAnchor.MiddleLeft);
        store.NameTxt = UIBuilder.Text(p, "BusName", "", 32, Color.White, Anchors.TopLeft, new(56, 200), new(600, 42), TextAnchor.MiddleLeft);
        store.FiguresTxt = UIBuilder.Text(p, "BusFigures", "", 20, Soft, Anchors.TopLeft, new(56, 242), new(600, 30), TextAnchor.MiddleLeft);

        var card = UIBuilder.Image(p, "Stats", Dim, Anchors.TopLeft, new(40, 290), new(440, 236));
        card.CornerRadius = 14f;
        card.RaycastTarget = false;
        store.accelImg = StatBar(card.Owner, "Accel", "ACCELERATION", 18f, AccelColor);
        store.BrakeImg = StatBar(card.Owner, "Brake", "BRAKING", 92f, BrakeColor);
        store.controlImg = StatBar(card.Owner, "Control", "CONTROL", 166f, ControlColor);

        // Not owned: the price tag, buy and video. Owned: start, in the same place.
        var tag = UIBuilder.Image(p, "PriceTag", Accent, Anchors.BottomRight, new(-476, -36), new(190, 76));
        tag.CornerRadius = 12f;
        tag.RaycastTarget = false;
        UIBuilder.Text(tag.Owner, "Caption", "PRICE", 16, new Color(0.2f, 0.15f, 0.02f), Anchors.Top, new(0, 4), new(180, 22));
        store.price = UIBuilder.Text(tag.Owner, "Price", "", 34, Color.Black, Anchors.Bottom, new(0, -6), new(180, 44));
        store.priceImg = tag.Owner;

        var buy = UIBuilder.Button(p, "BuyBtn", "", Anchors.BottomRight, new(-258, -36), new(200, 76), store.onPurchase, color: Green);
        UIBuilder.Text(buy.Owner, "Label", "BUY", 30, Color.White, Anchors.Top, new(0, 6), new(190, 38));
        store.price1 = UIBuilder.Text(buy.Owner, "Price1", "", 20, Soft, Anchors.Bottom, new(0, -6), new(190, 26));
        store.buy_Btn = buy.Owner;

        var video = UIBuilder.Button(p, "StoreVideoBtn", "", Anchors.BottomRight, new(-36, -36), new(200, 76), store.WatchVideo, color: BlueBtn);
        UIBuilder.Text(video.Owner, "Label", "FREE", 30, Color.White, Anchors.Top, new(0, 6), new(190, 38));
        UIBuilder.Text(video.Owner, "Caption", "watch a video", 18, Soft, Anchors.Bottom, new(0, -8), new(190, 24));
        store.VideoBtn = video.Owner;


        UIBuilder.Button(p, "StoreBackBtn", "BACK", Anchors.BottomLeft, new(40, -36), new(200, 76), mm.BackBtnFun, color: RedBtn, fontSize: 30);
        root.AddComponent<StoreKeys>().Store = store;
        // Under the stats, left of the turntable, where the purchase message does not cover it.
        UIBuilder.Text(p, "StoreKeysHint", StoreKeys.BrowseHint, HintSize, Soft, Anchors.TopLeft, new(40, 536), new(540, 26), TextAnchor.MiddleLeft);
        UIBuilder.Text(p, "StoreChooseHint", StoreKeys.ChooseHint, HintSize, Soft, Anchors.TopLeft, new(40, 564), new(540, 26), TextAnchor.MiddleLeft);

        // The purchase message: over the front of the turntable (the confetti falls above it), closing by itself.
        var alert = UIBuilder.Image(p, "AlertMsg", MenuCard, Anchors.Center, new(250, 170), new(560, 90));
        alert.CornerRadius = CardRadius;
        alert.RaycastTarget = false;
        UIBuilder.AddOutline(alert.Owner, Accent, 3f);
        store.AlertTxt = UIBuilder.Label(alert.Owner, "", 34, Accent);
        alert.Owner.AddComponent<MessageBoxTimer>();
        alert.Owner.SetActive(false);
        store.AlertMsg = alert.Owner;

        return store;
    }

    /// <summary>A labelled bar in the stats card; returns its fill image (empty until the store sets it).</summary>
    private static Image StatBar(SceneObject card, string name, string label, float y, Color color)
    {
        UIBuilder.Text(card, name + "Label", label, 20, Soft, Anchors.TopLeft, new(22, y), new(300, 26), TextAnchor.MiddleLeft);
        var back = UIBuilder.Image(card, name + "Back", BarBack, Anchors.TopLeft, new(22, y + 30), new(396, 24));
        back.CornerRadius = 8f;
        back.RaycastTarget = false;
        var fill = UIBuilder.FillImage(card, name + "Img", color, Anchors.TopLeft, new(22, y + 30), new(396, 24), amount: 0f);
        fill.CornerRadius = 8f;
        return fill;
    }

    /// <summary>Confetti over the turntable: a burst in each colour, played each time it is switched on.</summary>
    private static SceneObject BuildConfetti(Scene scene, SceneObject busParent)
    {
        var confetti = scene.CreateObject("Confetti", busParent);
        confetti.LocalPosition = new Vector3(0f, 4f, 1.5f);
        for (int i = 0; i < ConfettiColors.Length; i++)
        {
            var o = scene.CreateObject("Burst" + i, confetti);
            var b = o.AddComponent<ParticleBurst>();
            var c = ConfettiColors[i];
            b.Count = 40;
            b.Lifetime = 2.4f;
            b.Speed = 6.5f;
            b.SpreadAngle = 60f;
            b.Gravity = 4f;
            b.StartColor = c;
            b.EndColor = new Color(c.R, c.G, c.B, 0f);
            b.StartSize = 0.22f;
            b.EndSize = 0.14f;
            b.PlayOnEnable = true;
        }
        confetti.SetActive(false);
        return confetti;
    }
}
