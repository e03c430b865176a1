using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Stunts;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Ads;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Quality;

/// <summary>
/// A monkey at the keyboard, mouse and pad, headless, from a fresh install: random clicks on any
/// button that can be pressed, keys, pad buttons, driving input and waits, through every scene the
/// buttons lead to (splash, menu and its panels, career levels, free drive, stunt courses, the
/// attract drive); now and then it lets the career or stunt autopilot drive a while, so levels get
/// finished and the later ones unlocked and played. After every action the stored progress must stay sound, the time scale must be
/// one the game uses, the menu must show at most one of its panels, and no component may have
/// logged a fault. Quitting starts the game again on the same saves. A failure names the seed and
/// the shortest list of actions found that still fails (the failing run's actions, cut down by
/// leaving out chunks while it goes on failing). Now and then the process "dies" (nothing is closed)
/// and the game starts again on the saves as they were; that comes often in a career drive once it is
/// past a checkpoint, so the next launch offers to go on with it, and later actions answer the offer
/// (GO ON, NO THANKS, Escape, Enter) like any other panel. The summary says per seed whether the offer came.
/// </summary>
[Collection("Statics")]
public sealed partial class MonkeyTests(ITestOutputHelper output)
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

    private const float DriveFrame = 1f / 30f;

    private enum Kind { Click, QuickClick, Key, Pad, Drive, Wait, Autopilot, Crash, CrashPastCheckpoint }

    /// <summary>One action as data, so a run can be played again with some of them left out.</summary>
    private readonly record struct Action(Kind Kind, int A, int B)
    {
        public override string ToString() => Kind switch
        {
            Kind.Click or Kind.QuickClick => $"{Kind} on button pick {A}",
            Kind.Key => "key " + Keys[A],
            Kind.Pad => "pad " + Pad[A],
            Kind.Drive => $"drive {0.3f + B * 0.1f:0.0} s" + (A == 0 ? " left" : A == 1 ? " right" : ""),
            Kind.Crash => "the process dies and the game is started again",
            Kind.CrashPastCheckpoint => $"in a career drive: on to a checkpoint, then the process dies (a wait of {0.1f + A * 0.1f:0.0} s elsewhere)",
            Kind.Autopilot => $"autopilot up to {AutopilotSeconds(A):0} s" + (B == 1 ? ", then next level" : ""),
            _ => $"wait {0.1f + A * 0.1f:0.0} s",
        };
    }

    private static float AutopilotSeconds(int a) => 60f + a * 60f;

    private sealed record Failure(int Step, string What, string Trail);

    /// <summary>What a run reached: scenes by name, career levels and stunt courses by number.</summary>
    private sealed class Reached
    {
        public readonly HashSet<string> Scenes = new();
        public readonly SortedSet<int> Career = new(), Stunts = new(), Resumed = new();
        public int Launches = 1, Crashes;
        /// <summary>Times the menu offered to go on with a crashed drive, and how each was answered.</summary>
        public int Offers, GoneOn, Declined;
        /// <summary>The offer is on screen in this launch (noted once; its answer is noted when it goes).</summary>
        public bool OfferUp;
    }

    [Theory]
    // Seed 6 reaches every career level and every stunt course from a fresh install, and after a crash
    // in a career drive past a checkpoint it is offered to go on and does; one seed plays 10,000 actions
    // in a row; the summaries in the output say what each seed reached.
    [InlineData(6UL, 3000, false, true)]
    [InlineData(1UL, 3000, false, false)]
    [InlineData(20261225UL, 10000, false, false)]
    [InlineData(22UL, 3000, true, false)]
    public void Random_play_keeps_the_saves_sound_and_logs_no_fault(ulong seed, int count, bool unlocked, bool goesOnAfterACrash)
    {
        var actions = Generate(seed, count);
        var trace = TraceDirectory is { } ? new Replay() : null;
        var failure = Play(actions, unlocked, out string summary, out var reached, trace);
        if (trace != null) WriteTrace(seed, trace);
        if (failure == null)
        {
            output.WriteLine($"seed {seed}{(unlocked ? " (every level unlocked)" : "")}: {summary}");
            Assert.Contains(SceneNames.MainMenu, reached.Scenes);
            if (goesOnAfterACrash) Assert.True(reached.Resumed.Count > 0, "no career drive was gone on with after a crash: " + summary);
            return;
        }
        var shortest = Shrink(actions.GetRange(0, failure.Step + 1), unlocked);
        var again = Play(shortest, unlocked, out _, out _);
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
                < 86 => new Action(Kind.Drive, rnd.Range(0, 3), rnd.Range(0, 30)),
                < 89 => new Action(Kind.Autopilot, rnd.Range(0, 5), rnd.Range(0, 2)),
                // Rarely: a crash that loses everything not yet on the disk undoes the progress it dies in.
                < 90 => rnd.Range(0, 5) == 0 ? new Action(Kind.Crash, 0, 0) : new Action(Kind.Wait, rnd.Range(0, 40), 0),
                < 98 => new Action(Kind.Wait, rnd.Range(0, 40), 0),
                // A crash in the middle of a career drive, once it is past a checkpoint (the autopilot drives
                // on to the next one first), so the next launch offers to go on with it; a wait elsewhere.
                _ => new Action(Kind.CrashPastCheckpoint, rnd.Range(0, 40), 0),
            });
        }
        return list;
    }

    /// <summary>Leaves out ever smaller chunks of a failing list while it goes on failing.</summary>
    private static List<Action> Shrink(List<Action> failing, bool unlocked)
    {
        int replays = 0;
        for (int chunk = Math.Max(1, failing.Count / 2); chunk >= 1 && replays < MaxReplays; chunk /= 2)
        {
            for (int start = 0; start < failing.Count && replays < MaxReplays;)
            {
                var shorter = new List<Action>(failing);
                shorter.RemoveRange(start, Math.Min(chunk, shorter.Count - start));
                replays++;
                if (shorter.Count > 0 && Play(shorter, unlocked, out _, out _) is { } f) failing = shorter.GetRange(0, f.Step + 1);
                else start += chunk;
            }
        }
        return failing;
    }

    /// <summary>Plays the actions from a fresh install (with every level unlocked, if asked); the first failure, or null.</summary>
    private static Failure? Play(List<Action> actions, bool unlocked, out string summary, out Reached reached, Replay? replay = null)
    {
        var prefs = PrefsStore.InMemory();
        if (unlocked)
        {
            prefs.SetInt(PrefKeys.Levels, PlaySelection.CareerLevelCount - 1);
            prefs.SetInt(PrefKeys.LevelsStunt, PlaySelection.StuntLevelCount - 1);
        }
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
        reached = new Reached();
        var buttons = new List<Button>();
        try
        {
            var rt = Launch(prefs, input, platform, replay);
            for (int step = 0; step < actions.Count; step++)
            {
                if (actions[step].Kind == Kind.Crash || (actions[step].Kind == Kind.CrashPastCheckpoint && DriveToACheckpoint(rt, input)))
                {
                    // Nothing is closed or saved on the way out: the next launch finds the saves as they were.
                    input.ReleaseAll();
                    platform = new HeadlessPlatform { DataDirectory = dataDir };
                    rt = Launch(prefs, input, platform, replay);
                    reached.Launches++;
                    reached.Crashes++;
                    reached.OfferUp = false;
                    trail.Add($"{rt.ActiveScene.Name}: {actions[step]}");
                    replay?.Note(rt, step, actions[step].ToString());
                    Note(rt, reached);
                    if (Check(rt, faults) is { } afterCrash)
                    {
                        summary = "";
                        return new Failure(step, afterCrash, string.Join("\n  ", trail));
                    }
                    continue;
                }
                if (platform.QuitRequested)
                {
                    platform = new HeadlessPlatform { DataDirectory = dataDir };
                    rt = Launch(prefs, input, platform, replay);
                    reached.Launches++;
                    reached.OfferUp = false;
                    trail.Add("(quit: launched again)");
                }
                string what = Act(rt, input, actions[step], buttons, reached);
                trail.Add($"{rt.ActiveScene.Name}: {what}");
                if (trail.Count > 40) trail.RemoveAt(0);
                replay?.Note(rt, step, what);
                Note(rt, reached);
                string? broken = Check(rt, faults);
                if (broken != null)
                {
                    summary = "";
                    return new Failure(step, broken, string.Join("\n  ", trail));
                }
            }
            summary = $"{actions.Count} actions, {reached.Launches} launches ({reached.Crashes} after a crash), scenes {string.Join(", ", reached.Scenes)}; "
                + $"career levels played {string.Join(" ", reached.Career)}, stunt courses played {string.Join(" ", reached.Stunts)}, "
                + $"resume offer {(reached.Offers > 0 ? "reached" : "NOT reached")} ({reached.Offers} offers: {reached.GoneOn} gone on with, {reached.Declined} declined), "
                + $"career levels gone on with after a crash {string.Join(" ", reached.Resumed)}; "
                + $"cash {prefs.GetInt(PrefKeys.Cash)}, levels {prefs.GetInt(PrefKeys.Levels)}, stunt levels {prefs.GetInt(PrefKeys.LevelsStunt)}";
            return null;
        }
        finally
        {
            Log.RemoveSink(Sink);
            input.ReleaseAll();
        }
    }

    /// <summary>A career drive is recorded as under way past its first checkpoint: a crash now is offered to go on with.</summary>
    private static bool PastCheckpoint(Runtime rt)
        => RunRecord.IsOpen(rt.Prefs) && rt.Prefs.GetInt(PrefKeys.RunCheckpoint) >= 0;

    /// <summary>In a career drive, the autopilot takes it on until it is past a checkpoint (at most
    /// <see cref="ToCheckpointSeconds"/>); true when the drive is then past one. False elsewhere.</summary>
    private static bool DriveToACheckpoint(Runtime rt, ScriptedInput input)
    {
        var scene = rt.ActiveScene;
        if (!(scene.Name == SceneNames.GamePlay && MenuManager.CareerMode && GamePlay.instance is { } gp && gp.Owner.Scene == scene)) return false;
        if (PastCheckpoint(rt)) return true;
        input.ReleaseAll();
        var pilot = TakeOver(scene, input, playOn: false);
        for (double t = 0; t < ToCheckpointSeconds && rt.ActiveScene == scene && !PastCheckpoint(rt) && !DriveOver(scene, false); t += DriveFrame)
            rt.Tick(DriveFrame);
        if (pilot is { IsDestroyed: false }) pilot.Destroy();
        input.ReleaseAll();
        return rt.ActiveScene == scene && PastCheckpoint(rt);
    }

    private const float ToCheckpointSeconds = 90f;

    private static void Note(Runtime rt, Reached reached)
    {
        var scene = rt.ActiveScene;
        reached.Scenes.Add(scene.Name);
        bool offer = scene.Name == SceneNames.MainMenu && scene.Find("ResumePanel") is { ActiveSelf: true };
        if (offer && !reached.OfferUp) reached.Offers++;
        else if (!offer && reached.OfferUp)
        {
            if (RunResumeRequest.Pending != null || (GamePlay.instance is { ResumedAt: >= 0 } g && g.Owner.Scene == scene)) reached.GoneOn++;
            else reached.Declined++;
        }
        reached.OfferUp = offer;
        if (scene.Name == SceneNames.GamePlay && MenuManager.CareerMode && GamePlay.instance is { } gp && gp.Owner.Scene == scene)
        {
            reached.Career.Add(MenuManager.LevelNum + 1);
            if (gp.ResumedAt >= 0) reached.Resumed.Add(MenuManager.LevelNum + 1);
        }
        else if (scene.Name == SceneNames.Stunts && GamePlay_Manager.Instance is { } gm && gm.Owner.Scene == scene)
            reached.Stunts.Add(gm.LevelIndex + 1);
    }

    /// <summary>
    /// The career or stunt autopilot takes the wheel (through the keys, as a person would, on a career
    /// level) until the level is over or the time is up, then gives it back. Playing on, it presses
    /// next on the complete panel and drives the next level or course too, for three times as long.
    /// </summary>
    private static string LetAutopilotDrive(Runtime rt, ScriptedInput input, float seconds, bool playOn, Reached reached)
    {
        input.ReleaseAll();
        double t = 0, budget = playOn ? seconds * 3f : seconds;
        KickoffExpress.Engine.Scenes.Scene? driven = null;
        SceneObject? pilot = null;
        int drives = 0;
        while (t < budget)
        {
            var scene = rt.ActiveScene;
            if (scene != driven)
            {
                pilot = TakeOver(scene, input, playOn);
                if (pilot == null) break;
                driven = scene;
                drives++;
                Note(rt, reached);
            }
            if (DriveOver(scene, playOn)) break;
            rt.Tick(DriveFrame);
            t += DriveFrame;
        }
        if (pilot is { IsDestroyed: false }) pilot.Destroy();
        input.ReleaseAll();
        // The stunt autopilot drives the bus itself: the player has it back for what is left of the course.
        if (GamePlay_Manager.Instance is { IsCompleted: false, Player: { } bus } gm && gm.Owner.Scene == rt.ActiveScene) bus.CanControl = true;
        if (drives == 0)
        {
            Tick(rt, 0.5f);
            return "wait (no drive to take over)";
        }
        rt.Tick(Frame);
        return $"autopilot drove {drives} level(s) for {t:0} s";
    }

    /// <summary>Puts an autopilot into the scene when it is a drive; null otherwise.</summary>
    private static SceneObject? TakeOver(KickoffExpress.Engine.Scenes.Scene scene, ScriptedInput input, bool playOn)
    {
        if (scene.Name == SceneNames.GamePlay && MenuManager.CareerMode && GamePlay.instance is { } gp && gp.Owner.Scene == scene)
        {
            var o = scene.CreateObject("MonkeyAutopilot");
            var ap = o.AddComponent<CareerAutopilot>();
            ap.Keys = input;
            ap.ContinueToNextLevel = playOn;
            return o;
        }
        if (scene.Name == SceneNames.Stunts && GamePlay_Manager.Instance is { } gm && gm.Owner.Scene == scene)
        {
            var o = scene.CreateObject("MonkeyAutopilot");
            var ap = o.AddComponent<StuntAutopilot>();
            ap.Course = StuntCourses.All[Math.Clamp(gm.LevelIndex, 0, StuntCourses.All.Count - 1)];
            ap.PlaysOn = playOn;
            return o;
        }
        return null;
    }

    /// <summary>The drive is over for the autopilot: failed, or finished when it does not play on.</summary>
    private static bool DriveOver(KickoffExpress.Engine.Scenes.Scene scene, bool playOn)
    {
        if (GamePlay.instance is { } gp && gp.Owner.Scene == scene)
            return gp.failPanel is { ActiveSelf: true } || (!playOn && gp.completePanel is { ActiveSelf: true });
        if (GamePlay_Manager.Instance is { } gm && gm.Owner.Scene == scene) return !playOn && gm.IsCompleted;
        return false;
    }

    private static Runtime Launch(PrefsStore prefs, ScriptedInput input, HeadlessPlatform platform, Replay? replay)
    {
        // A new process: nothing of the last one's statics survives.
        PlaySelection.Reset();
        ResumeOffer.OfferedThisLaunch = false;
        RunResumeRequest.Pending = null;
        var rt = new Runtime(new RuntimeOptions { Seed = 3, Input = input, Prefs = prefs, Platform = platform });
        // Quick ads, so the monkey meets every kind of them and their close buttons.
        rt.AddService(new AdNetworkSettings { LoadLatencySeconds = 0.2f, CloseDelaySeconds = 0.5f, RewardedSeconds = 2f });
        GameScenes.Register(rt.Scenes);
        rt.FrameEnded += () => SettleBackgroundWork(rt);
        if (replay is { SlowStarts: true }) rt.FrameEnded += () => Replay.SlowStart(rt);
        rt.Scenes.Load(SceneNames.Splash);
        rt.Tick(Frame);
        return rt;
    }

    private static void Tick(Runtime rt, float seconds)
    {
        for (int i = 0, n = Math.Max(1, (int)(seconds / Frame)); i < n; i++) rt.Tick(Frame);
    }

    /// <summary>Carries out one action; returns what it was, for the trail.</summary>
    private static string Act(Runtime rt, ScriptedInput input, Action a, List<Button> buttons, Reached reached)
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
            case Kind.Autopilot:
                return LetAutopilotDrive(rt, input, AutopilotSeconds(a.A), a.B == 1, reached);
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
            if (rt.ActiveScene.Find("ResumePanel") is { ActiveSelf: true } && !RunRecord.IsOpen(p))
                return "the offer to go on is up for a drive whose record is closed";
        }
        return null;
    }
}
