using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;

namespace KickoffExpress.Tests.Physics;

/// <summary>
/// A world must step the same whatever the process did before it, or a recorded play cannot be
/// played again. The physics library numbers its tree's nodes and touching pairs from what was made
/// before, and hashes them with the process's random seed; here the bodies made and dropped before a
/// scene stand in for another process: the pile of crates must fall bit for bit the same, and its
/// collisions must be reported in the same order.
/// </summary>
public sealed class PhysicsReplayTests
{
    private const float Frame = 1f / 60f;
    private const int Crates = 24;

    private sealed class Record
    {
        public readonly List<string> Reports = new();
        public readonly List<ulong> States = new();
    }

    private sealed class ReportLog : Component
    {
        public Record? Into;
        protected internal override void OnCollisionEnter(Collision collision) =>
            Into?.Reports.Add($"frame {Runtime.Clock.FrameCount}: {Owner.Name} hit {collision.Other.Owner.Name}");
    }

    private static SceneObject Box(Runtime rt, string name, Vector3 pos, Vector3 size, float mass, float yaw = 0f)
    {
        var o = rt.ActiveScene.CreateObject(name);
        o.Position = pos;
        o.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0.1f * yaw, 0f);
        o.AddComponent<BoxCollider>().Size = size;
        if (mass > 0f)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.AllowSleep = false;
        }
        return o;
    }

    /// <summary>Two frames of something else (nothing, or bodies made and then dropped), then a pile of
    /// crates, turned a little each, falls on the ground and settles against each other.</summary>
    private static Record Play(int madeBefore)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        var before = new List<SceneObject>();
        for (int i = 0; i < madeBefore; i++)
            before.Add(Box(rt, "before" + i, new(400f + i * 3f, 1f, 400f), Vector3.One, mass: i % 2 == 0 ? 0f : 2f));
        rt.Tick(Frame);
        foreach (var o in before) o.Destroy();
        rt.Tick(Frame);

        var record = new Record();
        Box(rt, "ground", new(0, -0.5f, 0), new(50, 1, 50), mass: 0f);
        var crates = new SceneObject[Crates];
        for (int i = 0; i < Crates; i++)
        {
            var pos = new Vector3((i % 4) * 0.9f - 1.3f, 0.6f + (i / 4) * 1.05f, ((i * 7) % 3) * 0.4f);
            crates[i] = Box(rt, "crate" + i, pos, Vector3.One, mass: 10f + i, yaw: 0.3f * i);
            crates[i].AddComponent<ReportLog>().Into = record;
        }
        for (int f = 0; f < 240; f++)
        {
            rt.Tick(Frame);
            ulong h = 14695981039346656037UL;
            foreach (var c in crates)
            {
                var p = c.Position;
                var q = c.Rotation;
                h = Mix(Mix(Mix(h, p.X), p.Y), p.Z);
                h = Mix(Mix(Mix(Mix(h, q.X), q.Y), q.Z), q.W);
            }
            record.States.Add(h);
        }
        return record;
    }

    private static ulong Mix(ulong h, float v) => (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;

    [Fact]
    public void A_scene_steps_bit_for_bit_the_same_whatever_bodies_were_made_and_dropped_before()
    {
        var fresh = Play(0);
        Assert.True(fresh.Reports.Count > 2 * Crates, $"the crates hardly touched: {fresh.Reports.Count} reports");
        foreach (int madeBefore in new[] { 5, 37 })
        {
            var after = Play(madeBefore);
            for (int f = 0; f < fresh.States.Count; f++)
                if (fresh.States[f] != after.States[f])
                    Assert.Fail($"after {madeBefore} bodies made and dropped, the crates part at frame {f + 1} of the pile");
            Assert.Equal(fresh.Reports, after.Reports);
        }
    }
}
