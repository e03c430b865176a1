/*
 * Drives coroutines and repeating calls by ticking a runtime by hand with fixed frame times, so
 * each due time can be worked out from the number of ticks. Host supplies small routines that
 * record how far they got, and Make puts one on an object in a new runtime. A routine runs to its
 * first wait when it is started, and later ticks resume it. Tick counts are chosen a little to
 * either side of a due time, so that float rounding cannot decide a result.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;

namespace KickoffExpress.Tests.Engine;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
        public bool ScaledDone, RealDone;
        public int Calls;

        public IEnumerator<Wait> Scaled(float s) { yield return Wait.Seconds(s); ScaledDone = true; }
        public IEnumerator<Wait> Real(float s) { yield return Wait.Realtime(s); RealDone = true; }
        /// <summary>
        /// Counts before it waits, so starting the routine already gives one call and each later
        /// frame adds one.
        /// </summary>
        public IEnumerator<Wait> Forever() { while (true) { Calls++; yield return Wait.NextFrame; } }
    }

    private static (Runtime rt, Host host) Make()
    {
        var rt = new Runtime();
        var host = rt.ActiveScene.CreateObject("host").AddComponent<Host>();
        return (rt, host);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.0001f, false)]
    [InlineData(1f, true)]
    [InlineData(1.5f, true)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not(float scale, bool scaledDone)
    {
        var (rt, host) = Make();
        rt.Clock.TimeScale = scale;
        host.StartRoutine(host.Scaled(1f));
        host.StartRoutine(host.Real(1f));
        // 61 ticks are 1.017 real seconds. At scale 1.5 the scaled clock has reached 1.525 s, at
        // 0.0001 hardly anything, while the real wait is over in each row.
        for (int i = 0; i < 61; i++) rt.Tick(1 / 60f); // just over one real second
        Assert.Equal(scaledDone, host.ScaledDone);
        Assert.True(host.RealDone);
    }

    [Fact]
    public void A_scaled_wait_at_one_and_a_half_ends_after_two_thirds_of_the_real_time()
    {
        var (rt, host) = Make();
        rt.Clock.TimeScale = 1.5f;
        host.StartRoutine(host.Scaled(1f));
        // 39 ticks give 39 / 60 * 1.5 = 0.975 s and two more give 1.025 s. The exact end at tick
        // 40 is stepped over because rounding could put it on either side.
        for (int i = 0; i < 39; i++) rt.Tick(1 / 60f);
        Assert.False(host.ScaledDone);
        for (int i = 0; i < 2; i++) rt.Tick(1 / 60f);
        Assert.True(host.ScaledDone);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("handle")]
    [InlineData("parent")]
    public void A_routine_stops_with_its_object_or_its_handle(string how)
    {
        var rt = new Runtime();
        var parent = rt.ActiveScene.CreateObject("parent");
        var host = rt.ActiveScene.CreateObject("host", parent).AddComponent<Host>();
        var handle = host.StartRoutine(host.Forever());
        rt.Tick(1 / 60f);
        // One call came from the start itself and one from the tick.
        Assert.Equal(2, host.Calls);
        switch (how)
        {
            case "deactivate": host.Owner.SetActive(false); break;
            // Destruction takes effect with a tick, and the routine may still run in it; the count
            // is therefore taken only afterwards.
            case "destroy": host.Owner.Destroy(); rt.Tick(1 / 60f); break;
            case "handle": handle.Stop(); break;
            case "parent": parent.SetActive(false); break;
        }
        int at = host.Calls;
        for (int i = 0; i < 5; i++) rt.Tick(1 / 60f);
        Assert.Equal(at, host.Calls);
        Assert.False(handle.IsRunning);
        if (how is "deactivate" or "parent")
        {
            // Switching back on does not bring a stopped routine back.
            host.Owner.SetActive(true);
            parent.SetActive(true);
            rt.Tick(1 / 60f);
            Assert.Equal(at, host.Calls);
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(30f)]
    [InlineData(144f)]
    public void Repeating_calls_keep_their_rate_whatever_the_frame_rate(float fps)
    {
        var (rt, host) = Make();
        // The interval does not match the frame time: at 30 fps about two calls fall into each
        // frame, at 144 fps many frames have none. The total must come out the same.
        host.InvokeRepeating(() => host.Calls++, 0f, 0.0167f);
        int frames = (int)fps * 2;
        for (int i = 0; i < frames; i++) rt.Tick(1f / fps);
        // 2 s / 0.0167 s = 119.8 calls after the one made at once.
        Assert.InRange(host.Calls, 118, 121);
        host.CancelInvoke();
        int at = host.Calls;
        rt.Tick(1f / fps);
        Assert.Equal(at, host.Calls);
    }

    [Fact]
    public void Stopped_waits_are_dropped_and_the_others_keep_their_due_times()
    {
        var (rt, host) = Make();
        var other = rt.ActiveScene.CreateObject("other").AddComponent<Host>();
        // Scaled and real waits are mixed and not started in order of due time, so dropping two of
        // them could disturb the order of the rest.
        var longWait = host.StartRoutine(host.Scaled(100f));
        other.StartRoutine(other.Real(0.5f));
        var stopped = host.StartRoutine(host.Real(0.2f));
        var later = other.StartRoutine(other.Scaled(0.3f));
        rt.Tick(1 / 60f);
        Assert.Equal(4, rt.Routines.Count);
        longWait.Stop();
        stopped.Stop();
        // The count is read after a tick, which leaves time for stopped waits to be taken out.
        rt.Tick(1 / 60f);
        Assert.Equal(2, rt.Routines.Count);
        for (int i = 0; i < 15; i++) rt.Tick(1 / 60f);
        Assert.False(other.ScaledDone); // 0.283 s: not yet
        Assert.False(host.RealDone);
        // 20 ticks in all, 0.333 s: past the wait of 0.3 s but short of the one of 0.5 s.
        for (int i = 0; i < 3; i++) rt.Tick(1 / 60f);
        Assert.True(other.ScaledDone);
        Assert.False(other.RealDone);
        // 32 ticks in all, 0.533 s, so the last wait is over and the list must be empty.
        for (int i = 0; i < 12; i++) rt.Tick(1 / 60f);
        Assert.True(other.RealDone);
        Assert.False(host.ScaledDone || host.RealDone);
        Assert.False(later.IsRunning);
        Assert.Equal(0, rt.Routines.Count);
    }

    [Fact]
    public void A_wait_for_a_scene_load_resumes_once_it_is_done()
    {
        var rt = new Runtime();
        rt.Scenes.Register("next", s => s.CreateObject("thing"));
        var survivor = rt.ActiveScene.CreateObject("loader");
        // The load removes the old scene's objects and a routine stops with its object, so without
        // this mark nothing would be left to resume.
        survivor.MarkSurviveSceneLoad();
        var host = survivor.AddComponent<Host>();
        var op = rt.Scenes.LoadAsync("next");
        bool resumed = false;
        IEnumerator<Wait> WaitLoad() { yield return Wait.Until(op); resumed = true; }
        host.StartRoutine(WaitLoad());
        // The load may take several frames; five ticks bound the wait so that a routine that never
        // resumes fails the test and does not hang it.
        for (int i = 0; i < 5 && !resumed; i++) rt.Tick(1 / 60f);
        Assert.True(resumed);
        Assert.True(op.IsDone);
        Assert.Equal("next", rt.ActiveScene.Name);
    }
}
