using System.Globalization;
using System.Text;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Ads;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Quality;

/// <summary>
/// A seed must play the same every time, or a failing seed cannot be played again and cut down.
/// The analytics manager's dependency check and remote fetch run on the thread pool while a headless
/// frame takes microseconds, so the frame their outcome lands in follows the machine's load; before
/// the remote defaults are in, the banner switch reads false and the menu's banner stays hidden, so
/// the buttons on screen (and so which one a "button pick" hits) changed from run to run. Every frame
/// of the monkey now waits at its end for that work to finish, and the manager handles an outcome from
/// the frame after the one it started in, so it always lands at the next frame.
/// Two processes used to part after some hundred thousand frames of driving, by the last bit of the
/// bus's height inside the physics step: the library solved contacts in the order of its table of
/// touching pairs, which hashes with the process's random seed. The physics world now has it solve
/// them in the order of their shapes (see PhysicsWorld and PhysicsReplayTests).
/// </summary>
public sealed partial class MonkeyTests
{
    [Fact]
    public void A_seed_plays_the_same_again_even_on_a_slower_machine()
    {
        // Seed 6's first actions: the first-run screen, the menu with its banner and daily reward, the
        // store, a career drive and a relaunch after the process dies in it.
        var actions = Generate(6, 400);
        var first = new Replay();
        var again = new Replay { SlowStarts = true };
        Assert.Null(Play(actions, false, out _, out var reached, first)?.What);
        Assert.Null(Play(actions, false, out _, out _, again)?.What);
        Assert.Contains(SceneNames.GamePlay, reached.Scenes);
        Assert.True(reached.Launches > 1, "the short run has no relaunch");
        for (int i = 0; i < Math.Min(first.Trace.Count, again.Trace.Count); i++)
            if (first.Trace[i] != again.Trace[i])
                Assert.Fail($"the runs part at trace line {i}:\n  first: {first.Trace[i]}\n  again: {again.Trace[i]}\n  before that: {(i > 0 ? first.Trace[i - 1] : "(nothing)")}");
        Assert.Equal(first.Trace.Count, again.Trace.Count);
    }

    /// <summary>
    /// Where the seeds' runs write their per-action trace (one file per seed and process), when
    /// KX_MONKEY_TRACE is set to a folder: two processes' files, compared line by line, say at which
    /// action a seed parts.
    /// </summary>
    private static string? TraceDirectory => Environment.GetEnvironmentVariable("KX_MONKEY_TRACE") is { Length: > 0 } d ? d : null;

    private static void WriteTrace(ulong seed, Replay trace)
    {
        var dir = TraceDirectory!;
        Directory.CreateDirectory(dir);
        File.WriteAllLines(Path.Combine(dir, $"seed{seed}-pid{Environment.ProcessId}.txt"), trace.Trace);
    }

    /// <summary>Waits at a frame's end for the analytics manager's background work (see the class comment).</summary>
    private static void SettleBackgroundWork(Runtime rt)
    {
        if (AdsManager.Instance is { } am && !am.Owner.IsDestroyed && am.Runtime == rt && !am.WaitForBackgroundWork(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("the analytics manager's dependency check or fetch did not end within 30 s");
    }

    /// <summary>What a run did step by step, to compare two runs of one seed.</summary>
    private sealed class Replay
    {
        public readonly List<string> Trace = new();
        /// <summary>The first frames after each launch take a few milliseconds each, as on a busy machine,
        /// so background work ends at an earlier frame than in a quick run.</summary>
        public bool SlowStarts;

        private readonly List<Button> _buttons = new();
        private readonly StringBuilder _line = new();

        public static void SlowStart(Runtime rt)
        {
            if (rt.Clock.FrameCount < 120) Thread.Sleep(2);
        }

        /// <summary>One line per action: where it was, what it did, and the state that follows from it.</summary>
        public void Note(Runtime rt, int step, string what)
        {
            var c = CultureInfo.InvariantCulture;
            var scene = rt.ActiveScene;
            var p = rt.Prefs;
            _line.Clear();
            _line.Append(c, $"{step} {scene.Name}: {what} | frame {rt.Clock.FrameCount} t {rt.Clock.Time:0.000} scale {rt.Clock.TimeScale} ");
            _line.Append(c, $"cash {p.GetInt(PrefKeys.Cash)} levels {p.GetInt(PrefKeys.Levels)}/{p.GetInt(PrefKeys.LevelsStunt)} bus {p.GetInt(PrefKeys.CurrentPlayer)}");
            if (AdsManager.Instance is { } am && am.Runtime == rt)
                _line.Append(c, $" fetches {am.FetchesEnded} fetched {am.isDataFetched}");
            _line.Append(" buttons");
            _buttons.Clear();
            scene.FindComponents(_buttons);
            foreach (var b in _buttons)
                if (b.IsUsable && b.Owner.ActiveInHierarchy) _line.Append(' ').Append(b.Owner.Name);
            foreach (var v in rt.Set<VehicleController>().Items)
                if (v.Owner.ActiveInHierarchy)
                    // Round-trip digits: two processes that part by the last bit of the bus's pose show it here.
                    _line.Append(c, $" | {v.Owner.Name} at {v.Owner.Position.X:R},{v.Owner.Position.Y:R},{v.Owner.Position.Z:R}");
            Trace.Add(_line.ToString());
        }
    }
}
