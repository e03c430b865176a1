using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Ui;
using KickoffExpress.Engine.Rendering;
using System.Numerics;

namespace KickoffExpress.Game.Scenes.Menu;

public static partial class MainMenuScene
{
    /// <summary>The offer to go on with a crashed run, then the idle watch that shows the city drive (held while
    /// the offer is up) and its curtain over every panel while the drive is built.</summary>
    private static void BuildAttract(Scene scene, MenuManager mm)
    {
        var offer = BuildResumeOffer(scene, mm);
        var canvas = UIBuilder.Canvas(scene, "AttractCurtainCanvas", sortOrder: 50);
        var curtain = UIBuilder.Panel(canvas.Owner, "AttractCurtain", Theme.LoadingBack).Owner;
        UIBuilder.Text(curtain, "AttractCurtainText", "Taking a drive round the city...", Theme.HeadingSize, Theme.Accent,
            Anchors.Center, Vector2.Zero, new Vector2(900f, 60f));
        UIBuilder.Text(curtain, "AttractCurtainHint", "Press any key or click to stay in the menu", Theme.BodySize, Theme.Soft,
            Anchors.Center, new Vector2(0f, 60f), new Vector2(900f, 40f));
        curtain.SetActive(false);
        var watch = scene.CreateObject("AttractWatch").AddComponent<AttractWatch>();
        watch.Menu = mm;
        watch.Curtain = curtain;
        watch.HoldWhileShown = offer.Panel;
    }
}
