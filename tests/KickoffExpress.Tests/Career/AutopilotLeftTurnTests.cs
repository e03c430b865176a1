using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Autopilot;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// Level 1 turns left out of a side road into the far lane of a narrow street with a hedge along
/// its far side: a bus swinging its nose wide there runs into the hedge's end and stays pinned.
/// </summary>
[Collection("Statics")]
public sealed class AutopilotLeftTurnTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(3UL)]
    public void Level_1_by_keys_finishes_in_time_without_running_into_the_street(ulong seed)
    {
        var run = new CareerRun(0, seed: seed, prefs: p => p.SetInt("cash", 250), autopilotUsesKeys: true);
        var gp = run.Gp;
        var hits = gp.MyPlayer!.Owner.AddComponent<FixedHits>();
        double t = run.RunUntil(() => run.Autopilot.State == CareerAutopilot.Phase.Done || gp.failPanel!.ActiveSelf, 400f);
        output.WriteLine($"seed {seed}: done after {t:0.0} s simulated (driving {run.Autopilot.DrivingTime:0.0} s); fixed hits: {string.Join(", ", hits.Names)}");
        Assert.True(t > 0, $"not finished: state {run.Autopilot.State}, progress {run.Autopilot.Driver.Progress:0} m");
        Assert.True(gp.completePanel!.ActiveSelf);
        Assert.True(t < 250, $"took {t:0} s");
        Assert.Empty(hits.Names);
    }

    /// <summary>Names what the bus ran into that does not move: walls, hedges, posts (not the ground it stands on).</summary>
    private sealed class FixedHits : Component
    {
        public readonly List<string> Names = new();

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.Other.AttachedRigidbody != null || collision.Normal.Y > 0.7f || collision.RelativeSpeed < 1f) return;
            Names.Add(collision.Other.Owner.Name);
        }
    }
}
