using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Game.Scenes.Tour;
using KickoffExpress.Game.State;
using KickoffExpress.Game.Ui;
using System.Numerics;

namespace KickoffExpress.Game.Scenes.Attract;

/// <summary>
/// The "Attract" scene the idle menu hands over to: the city with its traffic and the selected bus
/// driven round it by <see cref="CityTourDriver"/>, seen from the chase camera, with one caption and no
/// driving screen. It reads the stored bus choice and writes nothing; any input goes back to the menu.
/// </summary>
public static class AttractScene
{
    public const string Caption = "Press any key or click to return to the menu";

    public static IEnumerable<float> Build(Scene scene)
    {
        // One frame for the menu's curtain to be drawn before the city takes its time.
        yield return 0.05f;
        int bus = scene.Runtime.Prefs.GetInt(PrefKeys.CurrentPlayer);
        if ((uint)bus >= (uint)BusCatalog.Count) bus = 0;
        var world = FreeDriveScene.Build(scene, hour: 12f, activeCars: 20, totalCars: 40, busVariant: bus);
        yield return 0.8f;

        var parts = world.Bus!;
        parts.Controller.UseFuelConsumption = false; // a tour that never ends never stops to fill up
        var tour = parts.Root.AddComponent<CityTourDriver>();
        tour.Bus = parts.Controller;
        tour.Traffic = world.Traffic;
        tour.Map = world.City;

        var canvas = UIBuilder.Canvas(scene, "AttractCanvas", sortOrder: 10);
        var strip = UIBuilder.Image(canvas.Owner, "CaptionStrip", Theme.Dim, Anchors.Bottom, new Vector2(0f, -40f), new Vector2(720f, 52f));
        strip.CornerRadius = 12f;
        strip.RaycastTarget = false;
        UIBuilder.Label(strip.Owner, Caption, Theme.BodySize, Color.White);
        scene.CreateObject("AttractReturn").AddComponent<AttractReturn>();
        Util.PreemptANRs.Place(scene); // the drive can be the first scene too (--scene Attract)
        yield return 1f;
    }
}
