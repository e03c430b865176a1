/*
 * Contrasts delayed calls with routines on the same object: deactivation ends a routine but leaves
 * a repeating call running, while cancelling or destroying ends the call. Two small components
 * start one kind each, and time is advanced in ticks of 0.05 s.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;

namespace KickoffExpress.Tests.Engine;

public sealed class InvokeTests
{
    private sealed class Counter : Component
    {
        public int Calls;
        public RoutineHandle? Repeating;
        public void Begin() => Repeating = InvokeRepeating(() => Calls++, 0.1f, 1f);
        public void Cancel() => CancelInvoke();
    }

    private sealed class Waiter : Component
    {
        public bool Resumed;
        public void Begin() => StartRoutine(Body());
        private IEnumerator<Wait> Body() { yield return Wait.Seconds(0.5f); Resumed = true; }
    }

    [Fact]
    public void Repeating_calls_outlive_deactivation_but_routines_do_not_and_cancel_stops_only_invokes()
    {
        var rt = new Runtime();
        var o = rt.ActiveScene.CreateObject("lamp");
        var counter = o.AddComponent<Counter>();
        var waiter = o.AddComponent<Waiter>();
        rt.Tick(0.05f);
        counter.Begin();
        waiter.Begin();
        o.SetActive(false);
        for (int i = 0; i < 60; i++) rt.Tick(0.05f); // 3 s
        // The wait of 0.5 s would have ended well within these 3 s had the routine survived
        // deactivation.
        Assert.False(waiter.Resumed);
        Assert.Equal(3, counter.Calls); // due at 0.1, 1.1 and 2.1 s after the start
        Assert.True(counter.Repeating!.IsRunning);

        counter.Cancel();
        for (int i = 0; i < 40; i++) rt.Tick(0.05f);
        // Another 2 s pass the due times 3.1 and 4.1, so an uncancelled call would have raised the
        // count to 5.
        Assert.Equal(3, counter.Calls);
    }

    [Fact]
    public void Destroying_the_object_ends_its_repeating_calls()
    {
        var rt = new Runtime();
        var o = rt.ActiveScene.CreateObject("lamp");
        var counter = o.AddComponent<Counter>();
        counter.Begin();
        // Destroyed before the first call is due at 0.1 s, so no call may get through.
        o.Destroy();
        for (int i = 0; i < 40; i++) rt.Tick(0.05f);
        Assert.Equal(0, counter.Calls);
        Assert.False(counter.Repeating!.IsRunning);
    }
}
