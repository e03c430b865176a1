/*
 * Works the menu's settings overlay with clicks and keys, and compares what it shows with the
 * preference store. The store is the authority: opening the panel reads from it, and the controls
 * write to it while the panel is open. The tests cover volume and steering across closing and
 * reopening, the figures on the stats page, and the choices on the display page.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;

namespace KickoffExpress.Tests.Menu;

[Collection("Statics")]
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Returns the highlight of the steering buttons in array order. Steer comes first and tilt
    /// third, so [true, false, false] means steer is chosen.
    /// </summary>
    private static bool[] Outlines(MenuRun run)
    {
        var s = run.Obj("SettingsPanel").GetComponent<Setting>()!;
        return s.ControlBtnsOutlines.Select(o => o!.ActiveSelf).ToArray();
    }

    // A panel or page shown by a click is laid out in the frame after it.
    private static void Open(MenuRun run)
    {
        run.ClickOn(run.Btn("SettingsBtn"));
        run.Tick(MenuRun.Frame);
    }

    private static void Tab(MenuRun run, string name)
    {
        run.ClickOn(run.Btn("Tab" + name));
        run.Tick(MenuRun.Frame);
    }

    [Fact]
    public void Volume_and_steering_follow_the_panel_and_are_shown_again_on_reopening()
    {
        // As the menu's first run leaves it: volume 1.0 and "steer".
        var run = new MenuRun(p => { p.SetFloat(PrefKeys.Sound, 1f); p.SetString(PrefKeys.Control, PrefKeys.ControlSteer); });
        Open(run);
        var panel = run.Obj("SettingsPanel");
        Assert.True(panel.ActiveSelf);
        // The menu must hold the very object found by name, not a second panel.
        Assert.Same(panel, run.Menu.SettingsPanel);
        var slider = run.Obj("SoundSlider").GetComponent<Slider>()!;
        Assert.Equal(1f, slider.Value);
        Assert.Equal([true, false, false], Outlines(run));

        run.ClickOn(run.Btn("ControlTILT"));
        Assert.Equal("tilt", run.Runtime.Prefs.GetString(PrefKeys.Control));
        Assert.Equal([false, false, true], Outlines(run));

        // Sets the value directly instead of dragging. One frame must be enough for the panel to
        // carry it to both the store and the master volume.
        slider.Value = 0f;
        run.Tick(MenuRun.Frame);
        Assert.Equal(0f, run.Runtime.Prefs.GetFloat(PrefKeys.Sound));
        Assert.Equal(0f, run.Runtime.Audio.MasterVolume); // silent at once
        Assert.True(Progression.SoundsOn(run.Runtime.Prefs)); // the integer mute check still lets clicks through

        run.Press(Key.Escape); // back closes the overlay and leaves the panel below
        Assert.False(panel.ActiveSelf);
        Assert.True(run.Obj("MainPanel").ActiveSelf);
        slider.Value = 0.8f; // what a closed panel's slider holds is not read back
        Open(run);
        // The stored 0 wins over the 0.8 left in the slider while the panel was closed.
        Assert.Equal(0f, slider.Value);
        Assert.Equal([false, false, true], Outlines(run));

        run.Runtime.Prefs.SetString(PrefKeys.Control, "Tilt"); // exact and case-sensitive: no outline
        // The panel was open when the store changed, so it is closed and opened again to make it
        // read the steering choice afresh.
        run.Press(Key.Escape);
        Open(run);
        Assert.Equal([false, false, false], Outlines(run));
    }

    [Fact]
    public void Stats_show_the_stored_figures_and_a_fresh_experience_each_time()
    {
        var run = new MenuRun(p =>
        {
            p.SetInt(PrefKeys.Levels, 3);
            p.SetInt(PrefKeys.Cash, 12500);
        });
        var seen = new HashSet<string>();
        // The experience text has eight possible values, 2 to 9 years. Reopening twelve times
        // makes one repeated text very unlikely: with an even draw the chance is 1 in 8 to the
        // power 11.
        for (int i = 0; i < 12; i++)
        {
            Open(run);
            Tab(run, "STATS");
            Assert.Equal("0", run.Obj("DRIVERSTxt").GetComponent<Text>()!.Value); // written by nothing
            Assert.Equal("3", run.Obj("LEVELTxt").GetComponent<Text>()!.Value);
            Assert.Equal("0", run.Obj("VEHICLESTxt").GetComponent<Text>()!.Value);
            Assert.Equal("$ 12500", run.Obj("INCOMETxt").GetComponent<Text>()!.Value);
            var years = run.Obj("EXPERIENCETxt").GetComponent<Text>()!.Value;
            Assert.Matches("^[2-9] years$", years);
            seen.Add(years);
            run.Press(Key.Escape);
        }
        Assert.True(seen.Count > 1, "the experience text never changed");
    }

    [Fact]
    public void The_display_page_writes_the_choices_the_window_applies()
    {
        var run = new MenuRun();
        var prefs = run.Runtime.Prefs;
        Open(run);
        Tab(run, "DISPLAY");
        var capTxt = run.Obj("FRAME_CAPBtn").GetComponentInChildren<Text>()!;
        Assert.Equal("60 FPS", capTxt.Value);

        // Nothing was stored beforehand, so the results after one click each also show the
        // starting choices: windowed, vertical sync on, anti-aliasing off.
        run.ClickOn(run.Btn("WINDOWBtn"));
        Assert.True(DisplayOptions.Fullscreen(prefs));
        Assert.Equal("FULLSCREEN", run.Obj("WINDOWBtn").GetComponentInChildren<Text>()!.Value);
        run.ClickOn(run.Btn("VSYNCBtn"));
        Assert.False(DisplayOptions.VSync(prefs));
        run.ClickOn(run.Btn("ANTI-ALIASINGBtn"));
        Assert.True(DisplayOptions.Msaa(prefs));

        var caps = new List<int>();
        // One click per entry walks the whole cycle: from 60 up through 120, 144 and 240 to no
        // cap, round to 30 and back to 60. The label object was fetched once before the loop, so
        // its text must change in place.
        for (int i = 0; i < DisplayOptions.FrameCaps.Length; i++)
        {
            run.ClickOn(run.Btn("FRAME_CAPBtn"));
            caps.Add(DisplayOptions.FrameCap(prefs));
            Assert.Equal(DisplayOptions.FrameCapLabel(caps[^1]), capTxt.Value);
        }
        Assert.Equal([120, 144, 240, DisplayOptions.NoFrameCap, 30, 60], caps);

        // F11 in the window flips the stored choice; the open page follows it.
        DisplayOptions.SetFullscreen(prefs, false);
        // No click happens between the stored change and the check, so this single frame shows
        // that the open page follows the store by itself.
        run.Tick(MenuRun.Frame);
        Assert.Equal("WINDOW", run.Obj("WINDOWBtn").GetComponentInChildren<Text>()!.Value);
    }
}
