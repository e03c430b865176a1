/*
 * Checks which bus the offer in the small room shows once a career level is completed, and where
 * declining, accepting or already owning the offered buses leads. Completed builds a small career
 * scene, adds the offer script to the room, completes the level and runs it for a moment, so a
 * test starts after the offer has been decided. Ownership is read from the "bus1" to "bus6"
 * preferences, so a test sets them through the callback, before the scene runs.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// The tests read statics such as GamePlay.instance and MenuManager.LevelNum; xUnit runs the
/// classes of one collection one after another, so they do not overwrite each other's state.
/// </summary>
[Collection("Statics")]
public sealed class TestBusOfferTests
{
    private static (MiniCareerScene s, Test_Bus_Script offer) Completed(int level, Action<PrefsStore>? prefs = null)
    {
        var s = new MiniCareerScene(level, prefs: prefs);
        var offer = s.Gp.SmallRoom!.AddComponent<Test_Bus_Script>();
        // Slots are indexed by bus number: bus 6 is Buses[6], so eight slots cover 0 to 7.
        var models = new SceneObject?[8];
        for (int i = 0; i < 8; i++) models[i] = s.Runtime.ActiveScene.CreateObject("Model" + i, s.Gp.SmallRoom);
        offer.Buses = models;
        s.Gp.Completed();
        s.Run(0.1f);
        return (s, offer);
    }

    [Fact]
    public void Offer_shows_a_bus_the_player_does_not_own()
    {
        var (s, offer) = Completed(2, p => { for (int i = 1; i <= 5; i++) p.SetInt("bus" + i, 1); });
        Assert.Equal(6, offer.busNum); // the only one left of 1..6
        Assert.True(offer.Buses[6]!.ActiveSelf);
        Assert.False(offer.Buses[1]!.ActiveSelf);
        Assert.True(s.Active(s.Gp.TestBusPanel));
    }

    [Fact]
    public void Declining_goes_to_the_complete_panel()
    {
        var (s, offer) = Completed(2);
        offer.NoThanks();
        Assert.True(s.Active(s.Gp.completePanel));
        Assert.False(s.Active(s.Gp.SmallRoom));
        Assert.True(s.Gp.ChaseCamera!.Enabled);
        Assert.Equal(0f, s.Audio.MasterVolume);
    }

    [Fact]
    public void With_every_offered_bus_owned_the_complete_panel_follows_at_once()
    {
        var (s, _) = Completed(2, p => { for (int i = 1; i <= 6; i++) p.SetInt("bus" + i, 1); });
        Assert.True(s.Active(s.Gp.completePanel));
        Assert.False(s.Active(s.Gp.SmallRoom));
    }

    [Fact]
    public void Accepting_keeps_the_bus_and_starts_the_next_level_with_it_ten_seconds_later()
    {
        var (s, offer) = Completed(4);
        var first = s.Gp;
        offer.TestDrive();
        Assert.Equal(1, s.Runtime.Prefs.GetInt("bus" + offer.busNum));
        Assert.Equal(offer.busNum, s.Runtime.Prefs.GetInt("currentPlayer"));
        Assert.Equal(5, MenuManager.LevelNum);
        Assert.True(s.Active(first.LoadingPanel));
        // 9.8 s is just short of the ten-second wait and the next 0.4 s passes it, so the swap of
        // GamePlay.instance is caught between the two.
        s.Run(9.8f);
        Assert.Same(first, GamePlay.instance);
        s.Run(0.4f);
        Assert.NotSame(first, GamePlay.instance);
    }
}
