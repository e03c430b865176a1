/*
 * Builds a dialog that starts hidden, with a question and two buttons whose clicks go straight to
 * a ResumeOffer component. BuildAttract calls it first and uses the returned offer's panel to hold
 * back the idle watch.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Ui;
using System.Numerics;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Menu;

public static partial class MainMenuScene
{
    /// <summary>The offer to go on with a run that crashed, over every panel.</summary>
    private static ResumeOffer BuildResumeOffer(Scene scene, MenuManager mm)
    {
        // Sort order 40 keeps the offer below the attract curtain, whose canvas uses 50.
        var canvas = UIBuilder.Canvas(scene, "ResumeCanvas", sortOrder: 40);
        var p = UIBuilder.Panel(canvas.Owner, "ResumePanel", MenuShade).Owner;
        var card = UIBuilder.Image(p, "Card", MenuCard, Anchors.Center, Vector2.Zero, new(700, 330));
        card.CornerRadius = CardRadius;
        UIBuilder.Text(card.Owner, "Heading", "GO ON DRIVING?", HeadingSize, Accent, Anchors.Top, new(0, 26), new(600, 56));
        var question = UIBuilder.Text(card.Owner, "ResumeQuestion", ResumeOffer.QuestionFor(0), BodySize, Soft, Anchors.Top, new(0, 100), new(620, 100));
        // The component must exist before the buttons, because they bind its GoOn and NoThanks
        // methods. It lives on its own object, so switching the panel off does not switch the
        // component off.
        var offer = scene.CreateObject("ResumeOffer").AddComponent<ResumeOffer>();
        // GO ON first: it is where the keyboard lands.
        var go = UIBuilder.Button(card.Owner, "GoOnBtn", "GO ON", Anchors.Bottom, new(-150, -30), new(260, 70), offer.GoOn, color: Green, fontSize: 30);
        var no = UIBuilder.Button(card.Owner, "NoThanksBtn", "NO THANKS", Anchors.Bottom, new(150, -30), new(260, 70), offer.NoThanks, color: RedBtn, fontSize: 30);
        p.SetActive(false);
        offer.Menu = mm;
        offer.Panel = p;
        offer.Question = question;
        offer.GoOnBtn = go;
        offer.NoThanksBtn = no;
        return offer;
    }
}
