/*
 * Builds the daily reward panel as a tree of interface objects and then hands the pieces to the
 * components that run it. BuildDailyPanel lays out the panel and calls DayTile once per day;
 * DayTile draws a bus through BusPicture or a coin for cash, and makes its state labels with Pill.
 * Creation order matters throughout, because later children draw over earlier ones. Results go out
 * through the fields of ui, while ui.DailyLabel and ui.CashTexts are read here and so must be set
 * before the call.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Menu;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Menu;

/// <summary>
/// The daily reward: a full-screen panel (the showroom is hidden behind it) with the seven day tiles,
/// the highlight on the next day, the claim button or the countdown, the reward shown after a claim and
/// the confetti. Its logic (<see cref="DailyRewards"/>, <see cref="IntegrationDailyRewards"/>) sits on an
/// object outside the panel, so the main panel's countdown runs while the panel is closed.
/// </summary>
public sealed partial class MainMenuUi
{
    /// <summary>
    /// These fields are null until BuildDailyPanel has run; null! silences the compiler and checks
    /// nothing.
    /// </summary>
    public SceneObject DailyPanel = null!;
    public DailyRewards Daily = null!;
    public IntegrationDailyRewards DailyPayout = null!;
    public Button DailyClaimBtn = null!, DailyCloseBtn = null!;

    /// <summary>
    /// These sizes set the width of the row: seven tiles take 7 * 150 + 6 * 16 = 1146. The gap has
    /// to stay above 14, because each highlight is 14 wider than its tile and neighbouring frames
    /// would otherwise meet.
    /// </summary>
    private const float TileW = 150f, TileH = 214f, TileGap = 16f;
    private static readonly Color TileColor = new(0.13f, 0.18f, 0.28f);
    private static readonly Color DailyBack = new(0.06f, 0.09f, 0.17f);

    private static void BuildDailyPanel(SceneObject root, MainMenuUi ui)
    {
        var p = UIBuilder.Panel(root, "DailyRewardPanel", DailyBack).Owner;
        ui.DailyPanel = p;
        // Created first, so it lies behind everything else in the panel. It is decoration, hence
        // no raycast target.
        var glow = UIBuilder.Image(p, "Glow", new Color(0.12f, 0.2f, 0.38f), Anchors.Center, new(0, 20), new(1200, 400));
        glow.CornerRadius = 60f;
        glow.RaycastTarget = false;
        var title = UIBuilder.Text(p, "Heading", "DAILY REWARD", 56, Accent, Anchors.Top, new(0, 40), new(900, 70));
        UIBuilder.AddOutline(title.Owner, TitleOutline, 3f);
        UIBuilder.Text(p, "Subtitle", "A reward every day: cash, and buses on days 4, 5 and 7.", BodySize, Soft, Anchors.Top, new(0, 112), new(1000, 34));

        // The cash, so a claim is seen to pay.
        var cash = UIBuilder.Image(p, "Cash", Dim, Anchors.TopRight, new(-30, 36), new(220, 56));
        cash.CornerRadius = 12f;
        cash.RaycastTarget = false;
        UIBuilder.Text(cash.Owner, "Sign", "$", 30, Accent, Anchors.Left, new(14, 0), new(30, 56));
        // This text joins ui.CashTexts instead of getting a field of its own, so code that walks
        // the list to refresh the cash reaches it too. It reads "0" until then.
        ui.CashTexts.Add(UIBuilder.Text(cash.Owner, "DailyCashTxt", "0", 30, Color.White, Anchors.Right, new(-16, 0), new(160, 56), TextAnchor.MiddleRight));

        // Both arrays are indexed by day - 1, so day 5 has its tile and its highlight at index 4.
        // DailyRewards receives them in that order.
        var tiles = new DailyTile?[DailyRewardCycle.Days];
        var highlights = new SceneObject?[DailyRewardCycle.Days];
        // Centre of the first tile, half a tile in from the left end of a row centred on zero.
        // With seven days that is -1146 / 2 + 75 = -498; each step adds 166, so day 4 lands on 0
        // and day 7 on 498.
        float left = -(DailyRewardCycle.Days * TileW + (DailyRewardCycle.Days - 1) * TileGap) / 2f + TileW / 2f;
        for (int d = 1; d <= DailyRewardCycle.Days; d++)
        {
            var pos = new Vector2(left + (d - 1) * (TileW + TileGap), -10f);
            // The highlight is drawn behind its tile, a frame around it.
            var hl = UIBuilder.Image(p, "Highlight" + d, Accent, Anchors.Center, pos, new(TileW + 14f, TileH + 14f));
            hl.CornerRadius = 18f;
            hl.RaycastTarget = false;
            highlights[d - 1] = hl.Owner;
            tiles[d - 1] = DayTile(p, d, pos);
        }

        // The countdown spans 130 to 230 below the centre and the claim button 150 to 230, so the
        // two overlap and are meant to be seen one at a time. Neither is hidden here; DailyRewards
        // gets both objects below. The caption and the time share one group so that they switch
        // together.
        var countdown = UIBuilder.Group(p, "Countdown", Anchors.Center, new(0, 180), new(600, 100)).Owner;
        UIBuilder.Text(countdown, "Caption", "NEXT REWARD IN", 24, Soft, Anchors.Top, new(0, 0), new(600, 34));
        var countTxt = UIBuilder.Text(countdown, "CountdownTxt", "", 48, Color.White, Anchors.Bottom, new(0, 0), new(600, 60));

        ui.DailyClaimBtn = UIBuilder.Button(p, "ClaimBtn", "CLAIM", Anchors.Center, new(0, 190), new(320, 80), color: Green, fontSize: 40);
        UIBuilder.AddOutline(ui.DailyClaimBtn.Owner, new Color(1f, 0.9f, 0.4f), 3f);
        ui.DailyCloseBtn = UIBuilder.Button(p, "DailyCloseBtn", "CLOSE", Anchors.BottomRight, new(-40, -30), new(200, 64), color: RedBtn, fontSize: 28);

        // The reward shown after a claim, over the tiles.
        var shown = UIBuilder.Image(p, "RewardShown", new Color(0.1f, 0.14f, 0.22f), Anchors.Center, new(0, -10), new(660, 230));
        shown.CornerRadius = CardRadius;
        UIBuilder.AddOutline(shown.Owner, Accent, 4f);
        UIBuilder.Text(shown.Owner, "Caption", "YOU GOT", 28, Soft, Anchors.Top, new(0, 28), new(560, 40));
        var shownTxt = UIBuilder.Text(shown.Owner, "RewardTxt", "", 44, Accent, Anchors.Center, new(0, 24), new(580, 70));
        shown.Owner.AddComponent<DailyRewardPopup>();
        shown.Owner.SetActive(false);

        // Last child of the panel, so the confetti draws over the reward shown as well.
        var confetti = UIBuilder.StretchedGroup(p, "Confetti").Owner;
        confetti.AddComponent<DailyConfetti>();
        confetti.SetActive(false);

        // Created on the scene without a parent, so the SetActive(false) at the end of this method
        // does not reach it.
        var logic = root.Scene.CreateObject("DailyRewards");
        // The fields are filled after AddComponent returns, so nothing DailyRewards does while it
        // is being added can rely on them.
        ui.Daily = logic.AddComponent<DailyRewards>();
        ui.Daily.Tiles = tiles;
        ui.Daily.Highlights = highlights;
        ui.Daily.ClaimBtn = ui.DailyClaimBtn.Owner;
        ui.Daily.CloseBtn = ui.DailyCloseBtn;
        ui.Daily.Countdown = countdown;
        ui.Daily.CountdownTxt = countTxt;
        // DailyLabel is read at this moment. If the main panel's label were created after this
        // call, MainLabel would stay null.
        ui.Daily.MainLabel = ui.DailyLabel;
        ui.DailyPayout = logic.AddComponent<IntegrationDailyRewards>();
        ui.DailyPayout.Rewards = ui.Daily;
        ui.DailyPayout.Confetti = confetti;
        ui.DailyPayout.RewardShown = shown.Owner;
        ui.DailyPayout.RewardShownTxt = shownTxt;
        p.SetActive(false);
    }

    /// <summary>A day's tile: "DAY n", the reward's picture and name, and one mark per state.</summary>
    private static DailyTile DayTile(SceneObject parent, int day, Vector2 pos)
    {
        // Each day from 1 to DailyRewardCycle.Days needs an entry in the table. A missing one
        // would pass this line and throw at reward.IsBus, which stops the whole menu build.
        var reward = DailyRewardTable.Get(day)!;
        var t = UIBuilder.Image(parent, "Day" + day, TileColor, Anchors.Center, pos, new(TileW, TileH));
        t.CornerRadius = 14f;
        t.RaycastTarget = false;
        var o = t.Owner;
        UIBuilder.Text(o, "Day", "DAY " + day.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, Color.White, Anchors.Top, new(0, 10), new(TileW - 10, 34));

        string name;
        if (reward.IsBus)
        {
            var bus = BusCatalog.Info(reward.Bus).Model;
            BusPicture(o, bus.BodyColor, bus.StripeColor);
            name = bus.Name.ToUpperInvariant();
        }
        else
        {
            var coin = UIBuilder.Image(o, "Coin", Accent, Anchors.Center, new(0, -12), new(70, 70));
            // A radius of half the side, 35 of 70, turns the square image into a disc.
            coin.CornerRadius = 35f;
            coin.RaycastTarget = false;
            UIBuilder.AddOutline(coin.Owner, new Color(0.7f, 0.5f, 0.05f), 3f);
            UIBuilder.Label(coin.Owner, "$", 40, new Color(0.45f, 0.3f, 0.02f));
            name = "$" + reward.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // A bus name gets the smaller type because it must fit a box 138 wide. The offset of 48
        // clears the state pill, which takes up 10 to 42 above the tile's lower edge.
        UIBuilder.Text(o, "Reward", name, reward.IsBus ? 18 : 26, Accent, Anchors.Bottom, new(0, -48), new(TileW - 12, 44));

        var tile = o.AddComponent<DailyTile>();
        tile.NotYetMark = Pill(o, "Later", "LATER", new Color(0.3f, 0.33f, 0.4f), Color.White);
        tile.ClaimableMark = Pill(o, "Ready", "READY!", Green, Color.White);
        // The claimed mark is a translucent cover over the whole tile, added last so that it dims
        // the picture and the name beneath its stamp.
        var claimed = UIBuilder.Panel(o, "Claimed", new Color(0.02f, 0.05f, 0.03f, 0.7f));
        claimed.CornerRadius = 14f;
        claimed.RaycastTarget = false;
        var stamp = UIBuilder.Image(claimed.Owner, "Stamp", new Color(0.18f, 0.68f, 0.3f, 0.95f), Anchors.Center, new(0, 0), new(TileW - 20, 44));
        stamp.CornerRadius = 10f;
        stamp.RaycastTarget = false;
        UIBuilder.Label(stamp.Owner, "CLAIMED", 24, Color.White);
        tile.ClaimedMark = claimed.Owner;
        // Runs once all three marks are assigned. The two pills sit in the same place, so a tile
        // needs one definite state from the start.
        tile.Show(DailyTileState.NotYet);
        return tile;
    }

    private static SceneObject Pill(SceneObject tile, string name, string label, Color back, Color text)
    {
        var pill = UIBuilder.Image(tile, name, back, Anchors.Bottom, new(0, -10), new(TileW - 30, 32));
        pill.CornerRadius = 14f;
        pill.RaycastTarget = false;
        UIBuilder.Label(pill.Owner, label, 18, text);
        return pill.Owner;
    }

    /// <summary>A small side view of a bus in its colours: body, stripe, windows and two wheels.</summary>
    private static void BusPicture(SceneObject tile, Color body, Color stripe)
    {
        // The parts are children of the body and placed from its edges, so moving or hiding the
        // body takes them along.
        var b = UIBuilder.Image(tile, "Bus", body, Anchors.Center, new(0, -16), new(112, 50));
        b.CornerRadius = 8f;
        b.RaycastTarget = false;
        var windows = UIBuilder.Image(b.Owner, "Windows", new Color(0.6f, 0.8f, 0.95f), Anchors.Top, new(6, 7), new(88, 16));
        windows.CornerRadius = 3f;
        windows.RaycastTarget = false;
        var band = UIBuilder.Image(b.Owner, "Stripe", stripe, Anchors.Bottom, new(0, -12), new(112, 7));
        band.RaycastTarget = false;
        for (int i = 0; i < 2; i++)
        {
            // The offset of 9 pushes each wheel below the body's lower edge, leaving 13 of its 22
            // units over the body.
            var w = UIBuilder.Image(b.Owner, "Wheel", new Color(0.1f, 0.1f, 0.12f), Anchors.Bottom, new(i == 0 ? -32 : 32, 9), new(22, 22));
            w.CornerRadius = 11f;
            w.RaycastTarget = false;
        }
    }
}
