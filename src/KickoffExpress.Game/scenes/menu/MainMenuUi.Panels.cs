/*
 * Builds five layers of the menu: shop, bus store, mode choice, quit question and loading screen.
 * Each method creates its layer under root, stores it and any controls others need in the fields
 * of ui, and leaves it inactive until something opens it. No click handler is attached here; the
 * buttons are reached through those fields, which are null until the matching method has run. The
 * methods share no state beyond ui and do not depend on one another's order, except that a layer
 * created later under the same root draws over earlier ones.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
using KickoffExpress.Game.Content;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Menu;

/// <summary>The shop, the bus store's panel, the mode choice, the quit confirmation and the loading screen.</summary>
public sealed partial class MainMenuUi
{
    public SceneObject ShopPanel = null!, BusStorePanel = null!, ModePanel = null!, QuitPanel = null!, LoadingPanel = null!;
    /// <summary>The store panel's own frame (title, play and back), which the store's content builds on.</summary>
    public SceneObject NoVideo = null!;
    public Image LoadingImg = null!;
    public Button VideoBtn = null!, ShopBackBtn = null!;
    public Button FreeModeBtn = null!, CareerBtn = null!, StuntBtn = null!, ModeBackBtn = null!;
    public Button QuitNoBtn = null!, QuitYesBtn = null!;

    private static readonly Color Orange = new(0.9f, 0.45f, 0.12f);

    /// <summary>The shop: the offers a desktop game can make honestly. There is no payment here, so no cash
    /// is sold; the rewarded video pays its cash through the ad manager.</summary>
    private static void BuildShopPanel(SceneObject root, MainMenuUi ui)
    {
        // The backdrop fills the screen, and the card placed on it holds the contents. Everything
        // below hangs from one of the two, so switching p switches the whole shop.
        var p = UIBuilder.Panel(root, "ShopPanel", MenuShade).Owner;
        ui.ShopPanel = p;
        var card = Card(p, "SHOP", new(0, 30), new(760, 500));

        // Title and amount both come from the offer, so a change to ShopOffers.VideoCash shows
        // here without touching the layout. This method displays the amount and pays nothing.
        var offer = ShopOffers.VideoCash;
        var tile = UIBuilder.Image(card, "VideoOffer", new Color(0.16f, 0.21f, 0.32f), Anchors.Top, new(0, 100), new(640, 190));
        tile.CornerRadius = 14f;
        tile.RaycastTarget = false;
        var coin = UIBuilder.Image(tile.Owner, "Coin", Accent, Anchors.Left, new(30, 0), new(110, 110));
        // Half of 110, which makes the square a disc.
        coin.CornerRadius = 55f;
        coin.RaycastTarget = false;
        UIBuilder.Label(coin.Owner, "$", 60, new Color(0.45f, 0.3f, 0.02f));
        UIBuilder.Text(tile.Owner, "Title", offer.Title, 30, Color.White, Anchors.TopLeft, new(170, 24), new(440, 40), TextAnchor.MiddleLeft);
        // The invariant culture keeps the number's format the same whatever the player's regional
        // settings.
        UIBuilder.Text(tile.Owner, "Amount", "+" + offer.Cash.ToString(System.Globalization.CultureInfo.InvariantCulture) + " CASH", 36, Accent, Anchors.TopLeft, new(170, 66), new(440, 46), TextAnchor.MiddleLeft);
        ui.VideoBtn = UIBuilder.Button(tile.Owner, "VideoBtn", "WATCH VIDEO", Anchors.BottomLeft, new(170, -18), new(260, 54), color: Green, fontSize: 24);

        // This is the shop's own message line, hidden until a video turns out to be unavailable.
        // The offer tile ends at 100 + 190 = 290, so the text at 300 sits just below it and the
        // payment note follows at 340.
        ui.NoVideo = UIBuilder.Text(card, "NoVideo", "No video is available right now. Try again later.", 22, new Color(1f, 0.6f, 0.5f), Anchors.Top, new(0, 300), new(680, 32)).Owner;
        ui.NoVideo.SetActive(false);
        UIBuilder.Text(card, "NoPayment", "Cash is not sold in this edition: earn it by finishing levels and claiming the daily reward.", 20, Soft, Anchors.Top, new(0, 340), new(680, 56));
        ui.ShopBackBtn = UIBuilder.Button(card, "ShopBackBtn", "BACK", Anchors.Bottom, new(0, -24), new(220, 64), color: RedBtn, fontSize: 28);
        p.SetActive(false);
    }

    /// <summary>
    /// The bus store's panel, empty: the showroom stays in view behind it, and the store's part of the
    /// menu scene fills it (heading, the buses' stats, price, buy, video, start and back).
    /// </summary>
    private static void BuildBusStorePanel(SceneObject root, MainMenuUi ui)
    {
        var p = UIBuilder.StretchedGroup(root, "Bus_Store_Panel").Owner;
        ui.BusStorePanel = p;
        // Closed while still empty. Content added later goes under ui.BusStorePanel and stays out
        // of sight until the panel is opened.
        p.SetActive(false);
    }

    private static void BuildModePanel(SceneObject root, MainMenuUi ui)
    {
        var p = UIBuilder.Panel(root, "ModePanel", MenuShade).Owner;
        ui.ModePanel = p;
        var card = Card(p, "SELECT MODE", new(0, 30), new(980, 470));
        // The three buttons are 280 wide with centres 310 apart, which leaves 30 between them. The
        // outer ones end 450 from the middle of a card 490 wide on each side, so a fourth would
        // need a wider card or narrower buttons.
        ui.FreeModeBtn = ModeButton(card, "FreeModeBtn", "FREE DRIVE", "Drive the city, no goals", new(-310, -10), BlueBtn);
        ui.CareerBtn = ModeButton(card, "CareerBtn", "CAREER", "Six levels with the team", new(0, -10), Green);
        ui.StuntBtn = ModeButton(card, "StuntBtn", "STUNTS", "Ten obstacle courses", new(310, -10), Orange);
        ui.ModeBackBtn = UIBuilder.Button(card, "ModeBackBtn", "BACK", Anchors.Bottom, new(0, -24), new(220, 64), color: RedBtn, fontSize: 28);
        p.SetActive(false);
    }

    private static Button ModeButton(SceneObject parent, string name, string title, string caption, Vector2 pos, Color color)
    {
        // The built-in label is left empty because a mode needs two lines of different sizes; they
        // are added as separate texts on the button, so they move and hide with it.
        var b = UIBuilder.Button(parent, name, "", Anchors.Center, pos, new(280, 230), color: color);
        UIBuilder.AddOutline(b.Owner, new Color(0f, 0f, 0f, 0.35f), 2f);
        UIBuilder.Text(b.Owner, "Title", title, 36, Color.White, Anchors.Center, new(0, -20), new(260, 50));
        UIBuilder.Text(b.Owner, "Caption", caption, 20, new Color(0.95f, 0.95f, 0.95f), Anchors.Bottom, new(0, -22), new(260, 50));
        return b;
    }

    private static void BuildQuitPanel(SceneObject root, MainMenuUi ui)
    {
        var p = UIBuilder.Panel(root, "QuitPanel", MenuShade).Owner;
        ui.QuitPanel = p;
        // The card is drawn directly here, with its own heading, because this box needs a question
        // line and two buttons side by side.
        var card = UIBuilder.Image(p, "Card", MenuCard, Anchors.Center, Vector2.Zero, new(580, 300));
        card.CornerRadius = CardRadius;
        UIBuilder.Text(card.Owner, "Heading", "QUIT GAME?", HeadingSize, Accent, Anchors.Top, new(0, 26), new(500, 56));
        UIBuilder.Text(card.Owner, "Question", "Do you really want to leave? Your progress is saved.", BodySize, Soft, Anchors.Top, new(0, 96), new(500, 70));
        // "NO" first: it is where the keyboard lands, so a second Enter does not quit by accident.
        ui.QuitNoBtn = UIBuilder.Button(card.Owner, "NoBtn", "NO", Anchors.Bottom, new(-130, -30), new(220, 70), color: BlueBtn, fontSize: 30);
        // Offsets of -130 and 130 with a width of 220 leave 40 between NO and YES, so a slightly
        // misplaced click hits neither.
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
        // The dark track of the progress bar. It has the same position and size as the fill
        // created next, so it shows wherever the fill has not reached; change the two together.
        var back = UIBuilder.Image(p, "LoadingBack", new Color(0.18f, 0.2f, 0.26f), Anchors.Center, new(0, 80), new(640, 26));
        back.CornerRadius = 8f;
        back.RaycastTarget = false;
        // Starts at amount 0, an empty bar. It is kept in ui so that the code following the load
        // can advance it.
        ui.LoadingImg = UIBuilder.FillImage(p, "LoadingImg", Accent, Anchors.Center, new(0, 80), new(640, 26), amount: 0f);
        ui.LoadingImg.CornerRadius = 8f;
        UIBuilder.Text(p, "Tip", "Tip: stop at red lights and keep to the speed limits to earn green notices.", 20, Soft, Anchors.Bottom, new(0, -60), new(1000, 30));
        // Hidden last, with the bar still empty, so the first opening starts from zero.
        p.SetActive(false);
    }
}
