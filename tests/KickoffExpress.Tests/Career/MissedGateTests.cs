using KickoffExpress.Engine.Core;
using System.Numerics;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// A gate the bus goes by without touching it (on the far side of the road) still counts, so the
/// rest of the chain, the finish and the last stop show; a bus a street away from the drive passes
/// nothing.
/// </summary>
[Collection("Statics")]
public sealed class MissedGateTests
{
    [Theory]
    // metres to the left of the drive's lane, whether the gates count
    [InlineData(7f, true)]   // the oncoming lanes: clear of every gate's box
    [InlineData(45f, false)] // the next street over
    public void A_bus_driving_by_the_gates_keeps_the_chain_going(float offset, bool counts)
    {
        var run = new CareerRun(0, autopilot: false);
        run.RunUntil(() => run.Gp.Driver!.ActiveSelf, 80f);
        run.Gp.SitDriver();
        var root = run.Gp.levels[0]!;
        var route = root.GetComponent<LevelRoute>()!;
        var gates = new List<CheckPoint>();
        root.GetComponentsInChildren(gates, includeInactive: true);
        Assert.True(gates.Count >= 3, $"{gates.Count} gates");
        var finish = root.GetComponentInChildren<FinishPoint>(includeInactive: true)!;
        var lastStop = root.Scene.Find("Stop Park")!;
        Assert.False(finish.Owner.ActiveInHierarchy);

        var bus = run.Gp.MyPlayer!;
        bus.Rigid.IsKinematic = true;
        // Along the drive from its first gate to short of the finish, beside it all the way.
        float from = gates.Min(g => g.RouteDistance) - 30f, to = route.Length - 40f;
        for (float s = from; s < to; s += 1.5f)
        {
            var dir = route.DirectionAt(s);
            var p = route.PointAt(s) - Polyline.RightOf(dir) * offset;
            bus.Owner.SetPositionAndRotation(new Vector3(p.X, 1f, p.Z), MathUtil.LookRotation(dir, Vector3.UnitY));
            run.RunUntil(() => false, CareerRun.Frame);
        }

        Assert.All(gates, g => Assert.Equal(counts, g.Passed));
        Assert.Equal(counts, finish.Owner.ActiveInHierarchy);
        Assert.Equal(counts, lastStop.ActiveInHierarchy);
        // A recovery goes back to the last gate gone by, not to the depot.
        Assert.Equal(counts ? gates.MaxBy(g => g.RouteDistance) : null, run.Gp.LastCheckPoint);
    }
}
