/*
 * Walks a NavAgent over small hand-made surfaces in fixed frames and checks its position, speed,
 * facing and arrival. The order is the same throughout: ground is installed where the test has
 * any, an agent is put on a scene object, SetDestination answers at once whether a path exists,
 * and ticks then move the agent. Most tests share the Plaza ground; the last two check agents in
 * several scenes and an agent with no surface.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
using KickoffExpress.Packages.Navigation;

namespace KickoffExpress.Tests.Navigation;

public sealed class NavAgentTests
{
    private const float Frame = 1 / 60f;

    /// <summary>A plaza with a block in the middle and a separate island nobody can walk to.</summary>
    private static (Runtime rt, NavAgent agent) Plaza(Vector3 start)
    {
        var rt = new Runtime();
        var surface = NavSurface.Install(rt);
        // Sizes are full widths around the centre. The plaza spans -10 to 10 on both axes, the
        // block covers X -2 to 2 and Z -4 to 4, and the island starts at X 47.5.
        surface.AddRect(Vector3.Zero, new Vector2(20f, 20f));
        surface.AddObstacleBox(new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 8f));
        surface.AddRect(new Vector3(50f, 0f, 0f), new Vector2(5f, 5f));
        var walker = rt.ActiveScene.CreateObject("walker", start);
        return (rt, walker.AddComponent<NavAgent>());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_walks_round_the_block_arrives_once_and_stays(float stoppingDistance)
    {
        var (rt, agent) = Plaza(new Vector3(-8f, 0f, 0f));
        agent.StoppingDistance = stoppingDistance;
        int arrivals = 0;
        agent.Arrived += _ => arrivals++;
        var goal = new Vector3(8f, 0f, 1f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // The straight line from (-8, 0, 0) to (8, 0, 1) is already about 16.03 m and runs through
        // the block, so a real path must be longer.
        Assert.True(agent.RemainingDistance > 16f);

        float topSpeed = 0f;
        int frames = 0;
        // The cap of 3600 frames, one minute of walking, ends a walk that never arrives. The
        // counter moves only while the agent is under way, so it equals the ticks spent and can be
        // used for the duration below.
        while (!agent.HasArrived && frames++ < 60 * 60)
        {
            rt.Tick(Frame);
            var p = agent.Owner.Position;
            Assert.False(MathF.Abs(p.X) < 2f && MathF.Abs(p.Z) < 4f, $"walked into the block at {p}");
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
        }
        Assert.True(agent.HasArrived, "never arrived");
        Assert.Equal(1, arrivals);
        // The agent must halt at the stopping distance itself, 0 or 1.5 m from the goal to two
        // decimals, and not merely somewhere inside it.
        Assert.Equal(stoppingDistance, Vector3.Distance(goal, agent.Owner.Position), 2);
        Assert.InRange(topSpeed, agent.Speed * 0.9f, agent.Speed * 1.01f);
        // About the path length at walking pace, not a teleport and not a crawl.
        Assert.InRange(frames * Frame, 16f / agent.Speed, 30f / agent.Speed);
        Assert.Equal(0f, agent.RemainingDistance);

        var rest = agent.Owner.Position;
        // Two more seconds must change nothing: the position is compared exactly, and a second
        // Arrived event would raise the count.
        for (int i = 0; i < 120; i++) rt.Tick(Frame);
        Assert.Equal(rest, agent.Owner.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void Agent_faces_where_it_walks()
    {
        var (rt, agent) = Plaza(new Vector3(-9f, 0f, -9f));
        agent.Owner.LocalEulerAngles = new Vector3(0f, 90f, 0f); // looking along -X
        // The route along Z -9 passes clear of the block, so the heading stays +X and the agent
        // has to make a half turn from its start.
        Assert.True(agent.SetDestination(new Vector3(9f, 0f, -9f)));
        for (int i = 0; i < 120; i++) rt.Tick(Frame);
        // A dot product above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(agent.Owner.Forward, Vector3.UnitX) > 0.99f, $"forward {agent.Owner.Forward}");
        Assert.True(agent.Velocity.X > 1f);
    }

    [Fact]
    public void Agent_stands_still_at_time_scale_zero_and_while_stopped()
    {
        // At Z 6 the way is clear of the block, which ends at Z 4, so progress can be read from X
        // alone.
        var (rt, agent) = Plaza(new Vector3(-8f, 0f, 6f));
        Assert.True(agent.SetDestination(new Vector3(8f, 0f, 6f)));
        var start = agent.Owner.Position;

        rt.Clock.TimeScale = 0f;
        for (int i = 0; i < 120; i++) rt.Tick(Frame);
        Assert.Equal(start, agent.Owner.Position);
        Assert.False(agent.HasArrived);

        rt.Clock.TimeScale = 1f;
        agent.IsStopped = true;
        for (int i = 0; i < 120; i++) rt.Tick(Frame);
        Assert.Equal(start, agent.Owner.Position);

        // No new SetDestination is needed: the path has to survive both the frozen clock and the
        // stop.
        agent.IsStopped = false;
        for (int i = 0; i < 60; i++) rt.Tick(Frame);
        Assert.True(agent.Owner.Position.X > start.X + 0.5f);

        // Held mid-walk, it brakes to a stop on its path.
        agent.IsStopped = true;
        for (int i = 0; i < 60; i++) rt.Tick(Frame);
        var held = agent.Owner.Position;
        rt.Tick(Frame);
        Assert.Equal(held, agent.Owner.Position);
        Assert.False(agent.HasArrived);
    }

    [Fact]
    public void Unreachable_destination_is_refused_and_the_agent_stays()
    {
        var (rt, agent) = Plaza(new Vector3(-8f, 0f, 0f));
        // The target lies on the island, which is walkable ground, so the refusal comes from the
        // missing connection.
        Assert.False(agent.SetDestination(new Vector3(50f, 0f, 0f)));
        Assert.False(agent.HasPath);
        // Without a path the distance is infinite, so a caller testing for a small remaining
        // distance does not mistake a refusal for an arrival.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        for (int i = 0; i < 60; i++) rt.Tick(Frame);
        Assert.Equal(new Vector3(-8f, 0f, 0f), agent.Owner.Position);
        Assert.False(agent.HasArrived);
    }

    [Fact]
    public void Agent_finishes_the_short_stretch_to_a_door_just_off_the_pavement()
    {
        var (rt, agent) = Plaza(new Vector3(-8f, 0f, -8f));
        // The plaza ends at Z -10. Getting within 0.1 m of the door means leaving the surface for
        // the last stretch, including the rise of 0.3 m.
        var door = new Vector3(-8f, 0.3f, -11.2f); // 1.2 m past the plaza edge
        Assert.True(agent.SetDestination(door));
        for (int i = 0; i < 600 && !agent.HasArrived; i++) rt.Tick(Frame);
        Assert.True(agent.HasArrived);
        Assert.True(Vector3.Distance(door, agent.Owner.Position) < 0.1f);
    }

    [Fact]
    public void Each_scene_walks_on_its_own_surface()
    {
        var rt = new Runtime();
        // East covers X -10 to 10 and west X 90 to 110, so asking for X 5 and X 105 tells which
        // surface an agent is using.
        rt.Scenes.Register("east", s => NavSurface.Install(s).AddRect(Vector3.Zero, new Vector2(20f, 20f)));
        rt.Scenes.Register("west", West);
        rt.Scenes.Register("menu", _ => { });
        rt.Scenes.Load("east");
        rt.Tick(Frame);
        var east = rt.ActiveScene.CreateObject("walker").AddComponent<NavAgent>();

        rt.Scenes.LoadAsync("west");
        rt.Tick(Frame); // the west is half built behind the loading screen, its surface installed
        Assert.Equal("east", rt.ActiveScene.Name);
        Assert.True(east.SetDestination(new Vector3(5f, 0f, 0f)));
        Assert.False(east.SetDestination(new Vector3(105f, 0f, 0f)));

        // The west is built over several frames, so the switch is awaited for up to five more
        // ticks instead of being expected on a fixed one.
        for (int i = 0; i < 5 && rt.ActiveScene.Name != "west"; i++) rt.Tick(Frame);
        Assert.Equal("west", rt.ActiveScene.Name);
        var west = rt.ActiveScene.CreateObject("walker", new Vector3(100f, 0f, 0f)).AddComponent<NavAgent>();
        Assert.True(west.SetDestination(new Vector3(105f, 0f, 0f)));
        Assert.False(west.SetDestination(new Vector3(5f, 0f, 0f)));

        rt.Scenes.Load("menu");
        rt.Tick(Frame);
        // The walker stands where the west's ground was. A surface carried over from the previous
        // scene would accept this destination.
        var menu = rt.ActiveScene.CreateObject("walker", new Vector3(100f, 0f, 0f)).AddComponent<NavAgent>();
        Assert.False(menu.SetDestination(new Vector3(105f, 0f, 0f)));

        // An iterator, so the load can spread it over frames. The surface is installed before the
        // first yield, which makes it exist while the east is still active.
        static IEnumerable<float> West(Scene scene)
        {
            NavSurface.Install(scene).AddRect(new Vector3(100f, 0f, 0f), new Vector2(20f, 20f));
            yield return 0.5f;
            yield return 1f;
        }
    }

    [Fact]
    public void Agent_without_a_surface_warns_and_keeps_still()
    {
        var rt = new Runtime();
        var agent = rt.ActiveScene.CreateObject("walker").AddComponent<NavAgent>();
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        rt.Tick(Frame);
        Assert.Equal(Vector3.Zero, agent.Owner.Position);
    }
}
