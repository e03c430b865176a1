using System.Numerics;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Ads;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Quality;

/// <summary>
/// A monkey at the keyboard, mouse and pad, headless, from a fresh install: random clicks on any
/// button that can be pressed, keys, pad buttons, driving input and waits, through every scene the
/// buttons lead to (splash, menu and its panels, career levels, free drive, stunt courses, the
/// attract drive). After every action the stored progress must stay sound, the time scale must be
/// one the game uses, the menu must show at most one of its panels, and no component may have
/// logged a fault. Quitting starts the game again on the same saves. A failure names the seed and
/// the actions that led to it.
/// </summary>
[Collection("Statics")]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;
    private static readonly float[] TimeScales = [0f, 0.0001f, 0.5f, 1f, 1.5f];
    private static readonly Key[] Keys =
    [
        Key.Escape, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space,
        Key.W, Key.A, Key.S, Key.D, Key.E, Key.R, Key.T, Key.C, Key.V, Key.H, Key.L, Key.P, Key.F1,
    ];
    private static readonly GamepadButton[] Pad = [GamepadButton.A, GamepadButton.B, GamepadButton.DpadLeft, GamepadButton.DpadRight];
    private static readonly string[] MenuPanels =
        ["MainPanel", "ShopPanel", "ModePanel", "LevelsPanel", "Stunt_LevelsPanel", "Bus_Store_Panel", "LoadingPanel", "QuitPanel"];

    [Theory]
    [InlineData(20261225UL, 3000)]
    [InlineData(7UL, 3000)]
    [InlineData(424242UL, 4000)]
    public void Random_play_keeps_the_saves_sound_and_logs_no_fault(ulong seed, int actions)
    {
        var rnd = new GameRandom(seed);
        var prefs = PrefsStore.InMemory();
        var input = new ScriptedInput();
        var platform = new HeadlessPlatform { DataDirectory = Path.Combine(Path.GetTempPath(), "kx-monkey-" + seed) };
        var trail = new List<string>();
        var faults = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        void Sink(LogLevel level, string message)
        {
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) faults.Add(message);
        }
        Log.AddSink(Sink);
        var scenesSeen = new HashSet<string>();
        try
        {
            var rt = Launch(prefs, input, platform);
            var buttons = new List<Button>();
            int launches = 1;
            for (int step = 0; step < actions; step++)
            {
                if (platform.QuitRequested)
                {
                    platform = new HeadlessPlatform { DataDirectory = platform.DataDirectory };
                    rt = Launch(prefs, input, platform);
                    launches++;
                    trail.Add("(quit: launched again)");
                }
                string what = Act(rt, input, rnd, buttons);
                trail.Add($"{rt.ActiveScene.Name}: {what}");
                if (trail.Count > 60) trail.RemoveAt(0);
                scenesSeen.Add(rt.ActiveScene.Name);
                string? broken = Check(rt, faults);
                if (broken != null)
                    Assert.Fail($"seed {seed}, action {step}: {broken}\nthe last actions:\n  " + string.Join("\n  ", trail));
            }
            output.WriteLine($"seed {seed}: {actions} actions, {launches} launches, scenes {string.Join(", ", scenesSeen)}; cash {prefs.GetInt(PrefKeys.Cash)}, levels {prefs.GetInt(PrefKeys.Levels)}, stunt levels {prefs.GetInt(PrefKeys.LevelsStunt)}");
            Assert.Contains(SceneNames.MainMenu, scenesSeen);
        }
        finally
        {
            Log.RemoveSink(Sink);
            input.ReleaseAll();
        }
    }

    private static Runtime Launch(PrefsStore prefs, ScriptedInput input, HeadlessPlatform platform)
    {
        PlaySelection.Reset();
        var rt = new Runtime(new RuntimeOptions { Seed = 3, Input = input, Prefs = prefs, Platform = platform });
        // Quick ads, so the monkey meets every kind of them and their close buttons.
        rt.AddService(new AdNetworkSettings { LoadLatencySeconds = 0.2f, CloseDelaySeconds = 0.5f, RewardedSeconds = 2f });
        GameScenes.Register(rt.Scenes);
        rt.Scenes.Load(SceneNames.Splash);
        rt.Tick(Frame);
        return rt;
    }

    private static void Tick(Runtime rt, float seconds)
    {
        for (int i = 0, n = Math.Max(1, (int)(seconds / Frame)); i < n; i++) rt.Tick(Frame);
    }

    /// <summary>One random action; returns what it was, for the trail.</summary>
    private static string Act(Runtime rt, ScriptedInput input, GameRandom rnd, List<Button> buttons)
    {
        int kind = rnd.Range(0, 100);
        if (kind < 45)
        {
            buttons.Clear();
            rt.ActiveScene.FindComponents(buttons);
            for (int i = buttons.Count - 1; i >= 0; i--)
                if (!buttons[i].IsUsable || !buttons[i].Owner.ActiveInHierarchy) buttons.RemoveAt(i);
            if (buttons.Count == 0) { Tick(rt, 0.2f); return "wait (nothing to press)"; }
            var b = buttons[rnd.Range(0, buttons.Count)];
            var at = b.Rect.ScreenRect.Center;
            if (rnd.Range(0, 2) == 0) input.Click(at); else input.QuickClick(at);
            Tick(rt, 2 * Frame);
            return "click " + b.Owner.Name;
        }
        if (kind < 65)
        {
            var k = Keys[rnd.Range(0, Keys.Length)];
            input.Tap(k);
            Tick(rt, 2 * Frame);
            return "key " + k;
        }
        if (kind < 72)
        {
            var p = Pad[rnd.Range(0, Pad.Length)];
            input.Tap(p);
            Tick(rt, 2 * Frame);
            return "pad " + p;
        }
        if (kind < 87)
        {
            // Driving: gas (and maybe a turn) held for a while.
            var steer = rnd.Range(0, 3) switch { 0 => Key.A, 1 => Key.D, _ => Key.Space };
            float held = 0.3f + rnd.Range(0, 30) * 0.1f;
            input.Hold(Key.W);
            if (steer != Key.Space) input.Hold(steer);
            Tick(rt, held);
            input.Release(Key.W);
            input.Release(steer);
            return $"drive {held:0.0} s" + (steer != Key.Space ? " turning " + steer : "");
        }
        float wait = 0.1f + rnd.Range(0, 40) * 0.1f;
        Tick(rt, wait);
        return $"wait {wait:0.0} s";
    }

    /// <summary>What is wrong after an action, or null.</summary>
    private static string? Check(Runtime rt, List<string> faults)
    {
        if (faults.Count > 0) return "a fault was logged: " + faults[0];
        var p = rt.Prefs;
        int cash = p.GetInt(PrefKeys.Cash);
        if (cash < 0) return $"cash {cash}";
        int bus = p.GetInt(PrefKeys.CurrentPlayer);
        if (bus < 0 || bus > 7 || (bus > 0 && p.GetInt(PrefKeys.Bus(bus)) != 1)) return $"currentPlayer {bus} is not an owned bus";
        int levels = p.GetInt(PrefKeys.Levels);
        if (levels < 0 || levels > 5) return $"levels {levels}";
        int stunts = p.GetInt(PrefKeys.LevelsStunt);
        if (stunts < 0 || stunts > 9) return $"levels_stunt {stunts}";
        float scale = rt.Clock.TimeScale;
        if (Array.IndexOf(TimeScales, scale) < 0) return $"time scale {scale}";
        if (rt.ActiveScene.Name == SceneNames.MainMenu && MenuManager.instance is { } mm && mm.Owner.Scene == rt.ActiveScene)
        {
            int shown = 0;
            foreach (var name in MenuPanels)
                if (rt.ActiveScene.Find(name) is { ActiveSelf: true }) shown++;
            if (shown > 1) return $"{shown} menu panels shown at once";
        }
        return null;
    }
}
