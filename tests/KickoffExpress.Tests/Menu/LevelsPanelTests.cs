/*
 * Checks how stored progress opens and locks level buttons, and what a click on one of them loads.
 * The career and stunt tests run the whole menu through MenuRun: they seed a key, open the panel,
 * click, and then tick past the loading wait to see which scene was built and with which number.
 * The two simpler grids are tested without the menu, on a small scene that SimpleGrid builds for
 * either component. Stored values are zero-based indices of the highest open level.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.State;
using KickoffExpress.Game;
using KickoffExpress.Game.Menu;

namespace KickoffExpress.Tests.Menu;

/// <summary>
/// The panels and the menu keep static state, such as LevelsPanel.instance and
/// MenuManager.LevelNum2, so these tests must not overlap with others that build a menu.
/// </summary>
[Collection("Statics")]
public sealed class LevelsPanelTests
{
    /// <summary>
    /// Looks up a child by its position under the button, so the order in which the button's
    /// children are created matters.
    /// </summary>
    private static bool Child(Button b, int index) => b.Owner.Children[index].ActiveSelf;

    public static TheoryData<string, int> PanelTable => new()
    {
        // panel, the stored highest unlocked index
        { "career", 0 },
        { "career", 3 },
        { "career", 5 },
        { "stunt", 0 },
        { "stunt", 4 },
        { "stunt", 9 },
    };

    /// <summary>
    /// With 3 stored in the career panel, indices 0 to 2 show as completed, 3 is open and plain, 4
    /// carries the marker but cannot be pressed, and anything above 4 shows the lock.
    /// </summary>
    [Theory, MemberData(nameof(PanelTable))]
    public void Levels_up_to_the_stored_one_are_open_the_next_carries_the_marker_the_rest_are_locked(string panel, int unlocked)
    {
        bool career = panel == "career";
        int count = career ? PlaySelection.CareerLevelCount : PlaySelection.StuntLevelCount;
        var run = new MenuRun(p => p.SetInt(career ? PrefKeys.Levels : PrefKeys.LevelsStunt, unlocked));
        if (career) run.OpenCareerPanel(); else run.OpenStuntPanel();
        // The marker stops at the last level: if that one is stored as open, it carries the marker
        // itself and no lock is left.
        int next = unlocked < count - 1 ? unlocked + 1 : count - 1;
        for (int i = 0; i < count; i++)
        {
            // Stunt buttons are named from 1, so index 0 is Stunt1.
            var b = career ? run.Level(i) : run.Btn("Stunt" + (i + 1));
            Assert.Equal(i <= unlocked, b.Interactable);
            Assert.Equal(i < unlocked, Child(b, LevelsPanel.CompletedChild));
            Assert.Equal(i == next, Child(b, LevelsPanel.MarkerChild));
            Assert.Equal(i > next, Child(b, LevelsPanel.LockChild));
        }
        Assert.Equal(next, career ? LevelsPanel.instance!.temp : LevelsPanel_Stunts.instance!.temp);
    }

    [Fact]
    public void A_locked_level_does_not_load_and_an_open_one_loads_GamePlay_with_its_number()
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.Levels, 2));
        run.OpenCareerPanel();
        run.ClickOn(run.Level(4));
        // Click is also called directly, so that the refusal is seen at the button itself and not
        // only through the simulated pointer.
        Assert.False(run.Level(4).Click());
        // The same wait takes an open level into its scene below, so a load started by mistake
        // would show up here.
        run.Tick(1.5f);
        Assert.Equal("MainMenu", run.SceneName);
        Assert.Equal(["LevelsPanel"], run.ShownPanels());

        run.ClickOn(run.Level(2));
        Assert.Equal(["LoadingPanel"], run.ShownPanels());
        run.Tick(1.5f);
        Assert.Equal("GamePlay", run.SceneName);
        // The second flag is set for a career level and the third for a stunt level; the number is
        // the zero-based index.
        Assert.Equal((false, true, false, 2), run.BuiltWith);
    }

    [Fact]
    public void Stunt_levels_say_so_and_load_nothing_without_the_stunt_scene()
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.LevelsStunt, 3));
        run.OpenStuntPanel();
        Assert.True(run.Obj("StuntsMissing").ActiveSelf);
        // Stunt3 has index 2 and 3 is stored, so the level is open and a lock cannot be the reason
        // that nothing loads.
        run.ClickOn(run.Btn("Stunt3"));
        run.Tick(2f);
        Assert.Equal("MainMenu", run.SceneName);
        Assert.Equal(["Stunt_LevelsPanel"], run.ShownPanels());
        Assert.Equal(0, MenuManager.LevelNum2);
        Assert.True(run.Obj("StuntsMissing").ActiveSelf);
    }

    [Fact]
    public void Stunt_levels_load_the_stunt_scene_with_their_number_once_it_is_registered()
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.LevelsStunt, 3), stunts: true);
        run.OpenStuntPanel();
        Assert.False(run.Obj("StuntsMissing").ActiveSelf);
        run.ClickOn(run.Btn("Stunt4"));
        Assert.Equal(["LoadingPanel"], run.ShownPanels());
        run.Tick(1.5f);
        Assert.Equal("stunts", run.SceneName);
        // Stunt4 arrives as number 3, since the scene gets the index and not the number in the
        // button's name.
        Assert.Equal((false, false, true, 3), run.BuiltWith);
    }

    [Fact]
    public void Reopening_the_panel_relocks_levels_from_a_lower_stored_value()
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.Levels, 4));
        run.OpenCareerPanel();
        Assert.True(run.Level(4).Interactable);
        run.Press(Key.Escape);
        // The value drops while the panel is closed, so levels 2 to 4 lock again only if opening
        // the panel reads the store anew.
        run.Runtime.Prefs.SetInt(PrefKeys.Levels, 1);
        run.ClickOn(run.Btn("CareerBtn"));
        Assert.True(run.Level(1).Interactable);
        Assert.False(run.Level(2).Interactable);
        Assert.False(run.Level(4).Interactable);
    }

    [Fact]
    public void A_damaged_negative_value_keeps_the_first_level_open()
    {
        // Compared directly, index 0 would lie above -3 and be closed; the panel has to treat the
        // value like 0, with the marker on index 1.
        var run = new MenuRun(p => p.SetInt(PrefKeys.Levels, -3));
        run.OpenCareerPanel();
        Assert.True(run.Level(0).Interactable);
        Assert.False(run.Level(1).Interactable);
        Assert.True(Child(run.Level(1), LevelsPanel.MarkerChild));
    }

    /// <summary>A small grid of four buttons with lock images, for the two simpler panels.</summary>
    private static (Runtime rt, SceneObject panel, Button[] buttons, SceneObject[] locks) SimpleGrid(string kind, int stored, string key)
    {
        var rt = new Runtime();
        rt.Prefs.SetInt(key, stored);
        Button[] buttons = new Button[4];
        SceneObject[] locks = new SceneObject[4];
        // Filled in by the scene callback, which runs during the load; until then the panel is
        // null and the arrays hold no objects.
        SceneObject panel = null!;
        rt.Scenes.Register("grid", s =>
        {
            var canvas = UIBuilder.Canvas(s, "Canvas").Owner;
            panel = UIBuilder.StretchedGroup(canvas, "Grid").Owner;
            for (int i = 0; i < 4; i++)
            {
                buttons[i] = UIBuilder.Button(panel, "B" + i, "", Anchors.Center, new(i * 100, 0), new(80, 80));
                locks[i] = UIBuilder.Image(buttons[i].Owner, "Lock", default, Anchors.Center, default, new(40, 40)).Owner;
            }
            // Switched off before the component is added, so that its arrays are set by the time a
            // test first shows the panel.
            panel.SetActive(false);
            var levels = Array.ConvertAll(buttons, b => (SceneObject?)b.Owner);
            var lockedImg = Array.ConvertAll(locks, l => (SceneObject?)l);
            if (kind == "LevelsPanel2") { var c = panel.AddComponent<LevelsPanel2>(); c.levels = levels; c.lockedImg = lockedImg; }
            else { var c = panel.AddComponent<NewEasyLevel>(); c.levels = levels; c.lockedImg = lockedImg; }
        });
        rt.Scenes.Load("grid");
        rt.Tick(MenuRun.Frame);
        return (rt, panel, buttons, locks);
    }

    /// <summary>
    /// The 9 lies beyond the four buttons: all of them must open without running past the arrays.
    /// </summary>
    public static TheoryData<string, int> SimpleTable => new()
    {
        { "LevelsPanel2", 0 },
        { "LevelsPanel2", 2 },
        { "NewEasyLevel", 0 },
        { "NewEasyLevel", 9 },
    };

    [Theory, MemberData(nameof(SimpleTable))]
    public void The_simpler_grids_open_buttons_and_hide_locks_up_to_their_key_every_frame(string kind, int stored)
    {
        var (rt, panel, buttons, locks) = SimpleGrid(kind, stored, kind == "LevelsPanel2" ? PrefKeys.Levels2 : PrefKeys.LevelsEasy);
        panel.SetActive(true);
        // Buttons open in the per-frame update, so a frame has to pass after showing the panel.
        rt.Tick(MenuRun.Frame);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i <= stored, buttons[i].Interactable);
            Assert.Equal(i > stored, locks[i].ActiveSelf);
        }
        // Shown again after the key went down: every button is closed first, then opened up to the key.
        panel.SetActive(false);
        rt.Prefs.SetInt(kind == "LevelsPanel2" ? PrefKeys.Levels2 : PrefKeys.LevelsEasy, 0);
        panel.SetActive(true);
        // Checked before the next tick, because that frame already opens button 0 again.
        Assert.All(buttons, b => Assert.False(b.Interactable));
        rt.Tick(MenuRun.Frame);
        Assert.True(buttons[0].Interactable);
        Assert.False(buttons[1].Interactable);
    }
}
