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
/// the shortest list of actions found that still fails (the failing run's actions, cut down by
/// leaving out chunks while it goes on failing).
/// </summary>
[Collection("Statics")]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;
    private const int MaxReplays = 60;
    private static readonly float[] TimeScales = [0f, 0.0001f, 0.5f, 1f, 1.5f];
    private static readonly Key[] Keys =
    [
        Key.Escape, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space,
        Key.W, Key.A, Key.S, Key.D, Key.E, Key.R, Key.T, Key.C, Key.V, Key.H, Key.L, Key.P, Key.F1,
    ];
    private static readonly GamepadButton[] Pad = [GamepadButton.A, GamepadButton.B, GamepadButton.DpadLeft, GamepadButton.DpadRight];
    private static readonly string[] MenuPanels =
        ["MainPanel", "ShopPanel", "ModePanel", "LevelsPanel", "Stunt_LevelsPanel", "Bus_Store_Panel", "LoadingPanel", "QuitPanel"];

    private enum Kind { Click, QuickClick, Key, Pad, Drive, Wait }

    /// <summary>One action as data, so a run can be played again with some of them left out.</summary>
    private readonly record struct Action(Kind Kind, int A, int B)
    {
        public override string ToString() => Kind switch
        {
            Kind.Click or Kind.QuickClick => $"{Kind} on button pick {A}",
            Kind.Key => "key " + Keys[A],
            Kind.Pad => "pad " + Pad[A],
            Kind.Drive => $"drive {0.3f + B * 0.1f:0.0} s" + (A == 0 ? " left" : A == 1 ? " right" : ""),
            _ => $"wait {0.1f + A * 0.1f:0.0} s",
        };
    }

    private sealed record Failure(int Step, string What, string Trail);

    [Theory]
    [InlineData(20261225UL, 3000)]
    [InlineData(7UL, 3000)]
    [InlineData(424242UL, 4000)]
    public void Random_play_keeps_the_saves_sound_and_logs_no_fault(ulong seed, int count)
    {
        var actions = Generate(seed, count);
        var failure = Play(actions, out string summary);
        if (failure == null)
        {
            output.WriteLine($"seed {seed}: {summary}");
            Assert.Contains(SceneNames.MainMenu, summary);
            return;
        }
        var shortest = Shrink(actions.GetRange(0, failure.Step + 1));
        var again = Play(shortest, out _);
        Assert.Fail($"seed {seed}, action {failure.Step}: {failure.What}\nthe last actions before it:\n  {failure.Trail}\n"
            + $"the shortest list found that still fails ({shortest.Count} actions): {again?.What}\n  " + (again?.Trail ?? string.Join("\n  ", shortest)));
    }

    private static List<Action> Generate(ulong seed, int count)
    {
        var rnd = new GameRandom(seed);
        var list = new List<Action>(count);
        for (int i = 0; i < count; i++)
        {
            int k = rnd.Range(0, 100);
            list.Add(k switch
            {
                < 23 => new Action(Kind.Click, rnd.Range(0, 1 << 20), 0),
                < 45 => new Action(Kind.QuickClick, rnd.Range(0, 1 << 20), 0),
                < 65 => new Action(Kind.Key, rnd.Range(0, Keys.Length), 0),
                < 72 => new Action(Kind.Pad, rnd.Range(0, Pad.Length), 0),
                < 87 => new Action(Kind.Drive, rnd.Range(0, 3), rnd.Range(0, 30)),
                _ => new Action(Kind.Wait, rnd.Range(0, 40), 0),
            });
        }
        return list;
    }

    /// <summary>Leaves out ever smaller chunks of a failing list while it goes on failing.</summary>
    private static List<Action> Shrink(List<Action> failing)
    {
        int replays = 0;
        for (int chunk = Math.Max(1, failing.Count / 2); chunk >= 1 && replays < MaxReplays; chunk /= 2)
        {
            for (int start = 0; start < failing.Count && replays < MaxReplays;)
            {
                var shorter = new List<Action>(failing);
                shorter.RemoveRange(start, Math.Min(chunk, shorter.Count - start));
                replays++;
                if (shorter.Count > 0 && Play(shorter, out _) is { } f) failing = shorter.GetRange(0, f.Step + 1);
                else start += chunk;
            }
        }
        return failing;
    }

    /// <summary>Plays the actions from a fresh install; the first failure, or null.</summary>
    private static Failure? Play(List<Action> actions, out string summary)
    {
        var prefs = PrefsStore.InMemory();
        var input = new ScriptedInput();
        var dataDir = Path.Combine(Path.GetTempPath(), "kx-monkey-" + Environment.ProcessId);
        var platform = new HeadlessPlatform { DataDirectory = dataDir };
        var trail = new List<string>();
        var faults = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        void Sink(LogLevel level, string message)
        {
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) faults.Add(message);
        }
        Log.AddSink(Sink);
        var scenesSeen = new HashSet<string>();
        var buttons = new List<Button>();
        int launches = 1;
        try
        {
            var rt = Launch(prefs, input, platform);
            for (int step = 0; step < actions.Count; step++)
            {
                if (platform.QuitRequested)
                {
                    platform = new HeadlessPlatform { DataDirectory = dataDir };
                    rt = Launch(prefs, input, platform);
                    launches++;
                    trail.Add("(quit: launched again)");
                }
                string what = Act(rt, input, actions[step], buttons);
                trail.Add($"{rt.ActiveScene.Name}: {what}");
                if (trail.Count > 40) trail.RemoveAt(0);
                scenesSeen.Add(rt.ActiveScene.Name);
                string? broken = Check(rt, faults);
                if (broken != null)
                {
                    summary = "";
                    return new Failure(step, broken, string.Join("\n  ", trail));
                }
            }
            summary = $"{actions.Count} actions, {launches} launches, scenes {string.Join(", ", scenesSeen)}; "
                + $"cash {prefs.GetInt(PrefKeys.Cash)}, levels {prefs.GetInt(PrefKeys.Levels)}, stunt levels {prefs.GetInt(PrefKeys.LevelsStunt)}";
            return null;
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

    /// <summary>Carries out one action; returns what it was, for the trail.</summary>
    private static string Act(Runtime rt, ScriptedInput input, Action a, List<Button> buttons)
    {
        switch (a.Kind)
        {
            case Kind.Click or Kind.QuickClick:
            {
                buttons.Clear();
                rt.ActiveScene.FindComponents(buttons);
                for (int i = buttons.Count - 1; i >= 0; i--)
                    if (!buttons[i].IsUsable || !buttons[i].Owner.ActiveInHierarchy) buttons.RemoveAt(i);
                if (buttons.Count == 0) { Tick(rt, 0.2f); return "wait (nothing to press)"; }
                var b = buttons[a.A % buttons.Count];
                var at = b.Rect.ScreenRect.Center;
                if (a.Kind == Kind.Click) input.Click(at); else input.QuickClick(at);
                Tick(rt, 2 * Frame);
                return (a.Kind == Kind.Click ? "click " : "quick click ") + b.Owner.Name;
            }
            case Kind.Key:
                input.Tap(Keys[a.A]);
                Tick(rt, 2 * Frame);
                return a.ToString();
            case Kind.Pad:
                input.Tap(Pad[a.A]);
                Tick(rt, 2 * Frame);
                return a.ToString();
            case Kind.Drive:
            {
                var steer = a.A switch { 0 => Key.A, 1 => Key.D, _ => Key.Space };
                input.Hold(Key.W);
                if (steer != Key.Space) input.Hold(steer);
                Tick(rt, 0.3f + a.B * 0.1f);
                input.Release(Key.W);
                input.Release(steer);
                return a.ToString();
            }
            default:
                Tick(rt, 0.1f + a.A * 0.1f);
                return a.ToString();
        }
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
