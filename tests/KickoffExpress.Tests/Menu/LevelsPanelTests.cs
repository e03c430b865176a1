using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.State;
using KickoffExpress.Game;
using KickoffExpress.Game.Menu;

namespace KickoffExpress.Tests.Menu;

[Collection("Statics")]
public sealed class LevelsPanelTests
{
    private static bool Child(Button b, int index) => b.Owner.Children[index].ActiveSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void Levels_up_to_the_stored_one_are_open_the_rest_locked(int unlocked)
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.Levels, unlocked));
        run.ClickOn(run.Btn("CareerBtn"));
        int next = unlocked < 5 ? unlocked + 1 : 5;
        for (int i = 0; i < 6; i++)
        {
            var b = run.Level(i);
            Assert.Equal(i <= unlocked, b.Interactable);
            Assert.Equal(i < unlocked, Child(b, LevelsPanel.CompletedChild));
            Assert.Equal(i == next, Child(b, LevelsPanel.MarkerChild));
            Assert.Equal(i > next, Child(b, LevelsPanel.LockChild));
        }
        Assert.Equal(next, LevelsPanel.instance!.temp);
    }

    [Fact]
    public void A_locked_level_does_not_load_and_an_open_one_loads_GamePlay_with_its_number()
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.Levels, 2));
        run.ClickOn(run.Btn("CareerBtn"));
        run.ClickOn(run.Level(4));
        Assert.False(run.Level(4).Click());
        run.Tick(1.5f);
        Assert.Equal("MainMenu", run.SceneName);
        Assert.Same(run.Obj("LevelsPanel"), run.Menu.CurrentPanel());

        run.ClickOn(run.Level(2));
        Assert.Same(run.Obj("LoadingPanel"), run.Menu.CurrentPanel());
        run.Tick(1.5f);
        Assert.Equal("GamePlay", run.SceneName);
        Assert.Equal((false, true, false, 2), run.BuiltWith);
        Assert.Equal(2, MenuManager.LevelNum);
    }

    [Fact]
    public void Reopening_the_panel_relocks_levels_from_a_lower_stored_value()
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.Levels, 4));
        run.ClickOn(run.Btn("CareerBtn"));
        Assert.True(run.Level(4).Interactable);
        run.Press(Key.Escape);
        run.Runtime.Prefs.SetInt(PrefKeys.Levels, 1);
        run.ClickOn(run.Btn("CareerBtn"));
        Assert.True(run.Level(1).Interactable);
        Assert.False(run.Level(2).Interactable);
        Assert.False(run.Level(4).Interactable);
    }

    [Fact]
    public void A_damaged_negative_value_keeps_the_first_level_open()
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.Levels, -3));
        run.ClickOn(run.Btn("CareerBtn"));
        Assert.True(run.Level(0).Interactable);
        Assert.False(run.Level(1).Interactable);
        Assert.True(Child(run.Level(1), LevelsPanel.MarkerChild));
    }
}
