/*
 * Exercises the frame loop and scene objects: enabling through the hierarchy, faults in callbacks,
 * fixed steps, tag lookup and rotations. The lifecycle tests attach a Counter to objects in a new
 * Runtime, call Tick by hand and compare how often its callbacks ran. The rotation tests compare
 * two independent ways of reaching the same orientation.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using System.Numerics;
namespace KickoffExpress.Tests.Engine;

public sealed class FrameTests
{
    private sealed class Counter : Component
    {
        public int Updates, Fixed, Enables, Disables;
        public bool ThrowInUpdate;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void Update()
        {
            Updates++;
            // Thrown after the increment, so Updates counts the failing calls as well and shows
            // whether the component is still being called.
            if (ThrowInUpdate) throw new InvalidOperationException("broken prop");
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivation_enables_them_again()
    {
        var rt = new Runtime();
        var root = rt.ActiveScene.CreateObject("root");
        var child = rt.ActiveScene.CreateObject("child", root);
        var c = child.AddComponent<Counter>();
        rt.Tick(1 / 60f);
        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Only the effective state follows the parent. The child keeps its own flag, which lets it
        // come back when the root is switched on again.
        Assert.True(child.ActiveSelf);
        rt.Tick(1 / 60f);
        // The second tick adds no update because the child is inactive through its parent, and
        // OnDisable has run once.
        Assert.Equal((1, 1, 1), (c.Updates, c.Enables, c.Disables));
        root.SetActive(true);
        rt.Tick(1 / 60f);
        Assert.Equal((2, 2, 1), (c.Updates, c.Enables, c.Disables));
    }

    [Fact]
    public void A_throwing_component_is_logged_once_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        var rt = new Runtime();
        var bad = rt.ActiveScene.CreateObject("bad prop").AddComponent<Counter>();
        bad.ThrowInUpdate = true;
        var good = rt.ActiveScene.CreateObject("good").AddComponent<Counter>();
        for (int i = 0; i < 3; i++) rt.Tick(1 / 60f);
        Assert.Equal(3, good.Updates);
        Assert.Equal(3, bad.Updates);
        // A fault is counted in all three frames, but the error is written to the log only for the
        // first, so a component that fails in every frame does not flood it.
        Assert.Equal(3, rt.FaultCount);
        Assert.Equal(1, log.Count(LogLevel.Error, "bad prop"));
        Assert.Single(log.Lines, l => l.Text.Contains("Counter") && l.Text.Contains("broken prop"));
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(1.5f, 75)]
    [InlineData(0f, 0)]
    public void Fixed_steps_follow_scaled_time(float scale, int expected)
    {
        var rt = new Runtime();
        var c = rt.ActiveScene.CreateObject("o").AddComponent<Counter>();
        rt.Clock.TimeScale = scale;
        for (int i = 0; i < 100; i++) rt.Tick(0.01f); // 1 s real, fixed step 0.02
        // At scale 1.5, 100 ticks of 0.01 s make 1.5 s of scaled time, or 75 steps of 0.02 s. One
        // step fewer is accepted because summed floats can end just below the last boundary. At
        // scale 0 the range leaves only zero.
        Assert.InRange(c.Fixed, expected - 1, expected);
    }

    [Fact]
    public void Find_by_tag_skips_inactive_objects_and_their_children()
    {
        var rt = new Runtime();
        var s = rt.ActiveScene;
        var off = s.CreateObject("off");
        var hidden = s.CreateObject("hidden", off);
        hidden.Tag = "Player";
        off.SetActive(false);
        // The tagged object is itself switched on; it is passed over because its parent is off.
        Assert.Null(s.FindWithTag("Player"));
        var shown = s.CreateObject("shown");
        shown.Tag = "Player";
        Assert.Same(shown, s.FindWithTag("Player"));
        off.SetActive(true);
        var all = new List<SceneObject>();
        s.FindAllWithTag("Player", all);
        Assert.Equal(2, all.Count);
        shown.Destroy();
        Assert.Same(hidden, s.FindWithTag("Player")); // pending destroy counts as gone
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 40f, 50f)]
    [InlineData(-80f, 170f, -100f)]
    [InlineData(0f, 0f, -180f)]
    [InlineData(89f, -45f, 10f)]
    public void Euler_angles_round_trip_and_apply_z_then_x_then_y(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared. The angles themselves may differ after the round trip, for example with a roll
        // of -180.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{MathUtil.ToEulerDegrees(q)}");

        var v = new Vector3(0.3f, 0.5f, 0.7f);
        // Rotating a vector one axis at a time fixes the order Z, X, Y without relying on how
        // quaternions are multiplied.
        var stepwise = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad));
        stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad));
        stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad));
        Assert.True(Vector3.Distance(stepwise, Vector3.Transform(v, q)) < 1e-4f);
    }

    [Fact]
    public void World_rotation_of_a_child_agrees_with_its_world_matrix()
    {
        var rt = new Runtime();
        var parent = rt.ActiveScene.CreateObject("bus");
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = rt.ActiveScene.CreateObject("mirror", parent);
        child.LocalEulerAngles = new Vector3(90, 0, 0);
        // The child's pitch turns -Z up to +Y, which the parent's yaw leaves alone. Combining the
        // two in the wrong order would give -X instead, so these angles expose a swapped product.
        var viaMatrix = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, child.WorldMatrix));
        Assert.True(Vector3.Distance(viaMatrix, child.Forward) < 1e-5f);

        var wanted = MathUtil.FromEulerDegrees(new Vector3(10, 20, 30));
        // Setting a world rotation under a turned parent has to be converted to a local one.
        // Storing the value unconverted would fail the checks below, since the parent still adds
        // its 90 degrees.
        child.Rotation = wanted;
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, child.Rotation)) > 0.99999f);
        Assert.True(Vector3.Distance(Vector3.Transform(-Vector3.UnitZ, wanted),
            Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, child.WorldMatrix))) < 1e-5f);
    }
}
