/*
 * Checks that allocated bytes are charged to the component callback that caused them, even when
 * one callback runs inside another, and that tracing an idle frame costs nothing. A Parent
 * switches on a Child during its own Update, so the nested OnEnable has to be subtracted from the
 * outer figure, while a Quiet component supplies callbacks and a routine that allocate nothing.
 * The trace is attached to the runtime only around the measured ticks and is compared with the
 * thread's allocation counter.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;

namespace KickoffExpress.Tests.Engine;

public sealed class AllocationTraceTests
{
    private const float Frame = 0.02f; // one fixed step in every frame
    private sealed class Child : Component
    {
        public byte[]? Kept;
        protected internal override void OnEnable() => Kept = new byte[1000];
    }

    private sealed class Parent : Component
    {
        public SceneObject? Switched;
        public object? Kept;
        public bool Go;
        protected internal override void Update()
        {
            // Once the child is active this condition fails, so both arrays are allocated in a
            // single frame and later frames stay free of allocation.
            if (Go && Switched is { ActiveSelf: false })
            {
                Switched.SetActive(true); // runs Child.OnEnable inside this Update
                Kept = new byte[200];
            }
        }
    }

    private sealed class Quiet : Component
    {
        public int Calls;
        protected internal override void Update() => Calls++;
        /// <summary>
        /// Yielding a ready-made wait in an endless loop gives one resumption per frame, which the
        /// last assertion counts.
        /// </summary>
        public IEnumerator<Wait> Counting() { while (true) { Calls++; yield return Wait.NextFrame; } }
    }

    [Fact]
    public void Bytes_go_to_the_callback_that_allocated_them_and_add_up_to_the_thread_figure()
    {
        var rt = new Runtime();
        var child = rt.ActiveScene.CreateObject("child");
        child.SetActive(false);
        child.AddComponent<Child>();
        var parent = rt.ActiveScene.CreateObject("parent").AddComponent<Parent>();
        parent.Switched = child;
        var quiet = rt.ActiveScene.CreateObject("quiet").AddComponent<Quiet>();
        quiet.StartRoutine(quiet.Counting());
        for (int i = 0; i < 3; i++) rt.Tick(Frame); // Starts, the physics world

        parent.Go = true;
        var trace = new AllocationTrace();
        rt.AllocationTrace = trace;
        // Read after the trace has been created and attached, so its construction is not part of
        // the measured frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Tick(Frame);
        long thread = GC.GetAllocatedBytesForCurrentThread() - before;
        rt.AllocationTrace = null;

        var entries = trace.Snapshot();
        var onEnable = Assert.Single(entries, e => e.Who == nameof(Child) && e.What == "OnEnable");
        var update = Assert.Single(entries, e => e.Who == nameof(Parent) && e.What == "Update");
        Assert.InRange(onEnable.Bytes, 1000, 1100);  // the kilobyte array, not the parent's
        Assert.InRange(update.Bytes, 200, 300);      // its own array only
        Assert.DoesNotContain(entries, e => e.Who == nameof(Quiet)); // listed only with bytes
        // Callback bytes plus the trace's own bytes must account for the whole frame; a byte
        // counted twice or missed breaks the equality.
        Assert.Equal(thread, trace.TotalBytes + trace.OwnBytes);
        Assert.True(quiet.Calls > 0);

        // Frames with nothing new allocate nothing, and the trace adds nothing of its own.
        rt.Tick(Frame); // the child's Start
        rt.AllocationTrace = trace;
        // These frames let the trace create its entries before the measurement. Reset then clears
        // the figures but keeps the entries, which is why the idle routine can still be found
        // below with one call.
        for (int i = 0; i < 10; i++) rt.Tick(Frame);
        trace.Reset();
        before = GC.GetAllocatedBytesForCurrentThread();
        rt.Tick(Frame);
        thread = GC.GetAllocatedBytesForCurrentThread() - before;
        rt.AllocationTrace = null;
        Assert.True(thread == 0, $"{thread} B, own {trace.OwnBytes}: " + string.Join("; ", trace.Snapshot(includeEmpty: true).Select(e => $"{e.Who} {e.What} {e.Bytes} {e.Calls}")));
        Assert.Equal(0, trace.TotalBytes);
        Assert.Empty(trace.Snapshot());
        Assert.Contains(trace.Snapshot(includeEmpty: true), e => e.Who == nameof(Quiet) && e.What.StartsWith("routine ") && e.Calls == 1);
    }
}
