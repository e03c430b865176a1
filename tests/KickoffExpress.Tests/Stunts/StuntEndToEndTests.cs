/*
 * Lets the autopilot drive each course from the start of the scene to the finish, then checks the
 * checkpoints passed, the reward, the single completion event and the unlocked level. The progress
 * lines written on the way show where a failed run got stuck.
 */
using KickoffExpress.Game.Content;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Stunts;

[Collection("Statics")]
public sealed class StuntEndToEndTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Levels()
    {
        for (int i = 0; i < StuntCourses.All.Count; i++) yield return [i];
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Autopilot_finishes_the_course_from_scene_start_through_every_checkpoint_in_order(int level)
    {
        // The stored level equals the one played, so finishing it must unlock the next.
        var run = new StuntRun(level, prefs: p => p.SetInt("levels_stunt", level));
        var gm = run.Gm;
        Assert.True(gm.Levels[level]!.ActiveSelf);
        int checkpoints = 0;
        // The expected checkpoints are counted from the course's own pieces and must be passed as
        // 0, 1, 2 and so on.
        foreach (var p in StuntCourses.All[level].Pieces) if (p.Kind == StuntPieceKind.Checkpoint) checkpoints++;
        int lastReport = 0;
        double t = run.RunUntil(() => gm.IsCompleted, 400f, () =>
        {
            // Halving the seconds and dropping the fraction gives a number that changes every 2 s,
            // so there is one report for each such step.
            if ((int)(run.SimulatedSeconds / 2) != lastReport)
            {
                lastReport = (int)(run.SimulatedSeconds / 2);
                var b = gm.Player!;
                output.WriteLine($"{run.SimulatedSeconds:0}s wp {run.Autopilot!.Next}/{StuntCourses.All[level].Line.Length} at {b.Owner.Position} {b.Speed:0} km/h (target {run.Autopilot!.TargetSpeed:0}, throttle {b.ThrottleInput:0.0}, brake {b.BrakeInput:0.0}, grounded {b.IsGrounded}, dmg {b.Damage:0.00}), respawns {gm.Respawns} (auto {gm.AutoRespawns}), cps {string.Join(",", gm.CheckpointsPassed)}");
            }
        });
        output.WriteLine($"course {level + 1}: {(t < 0 ? "not finished" : $"finished in {gm.RunTime:0.0} s")}, respawns {gm.Respawns}, checkpoints {string.Join(",", gm.CheckpointsPassed)}");
        // RunUntil gives a negative time when the 400 s run out first.
        Assert.True(t > 0, "the autopilot did not finish");
        Assert.Equal(Enumerable.Range(0, checkpoints), gm.CheckpointsPassed);
        Assert.InRange(gm.total, 1200, 2298);
        // Driving on over the line after the finish completes nothing more.
        run.RunUntil(() => false, 3f);
        Assert.Single(gm.LoggedEvents, e => e.EndsWith("_complete"));
        Assert.Equal(level <= 8 ? level + 1 : 9, run.Runtime.Prefs.GetInt("levels_stunt"));
    }
}
