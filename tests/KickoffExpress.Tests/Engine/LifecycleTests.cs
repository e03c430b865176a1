/*
 * Pins down the order of component callbacks by recording their names in a list and comparing it
 * after creation, a tick, a switch off and on, and destruction. The list is cleared between
 * stages, so each comparison covers only what happened since.
 */
using KickoffExpress.Engine.Core;

namespace KickoffExpress.Tests.Engine;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_frame_order_and_reactivation_replays_enable()
    {
        var rt = new Runtime();
        var o = rt.ActiveScene.CreateObject("probe");
        var r = o.AddComponent<Recorder>();
        // Both callbacks run inside AddComponent, before any tick; Start waits for the first
        // frame.
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        rt.Tick(1 / 60f);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);
        r.Calls.Clear();
        o.SetActive(false);
        o.SetActive(true);
        rt.Tick(1 / 60f);
        // Start is missing because it runs once per component, not once per activation.
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], r.Calls);
        r.Calls.Clear();
        o.Destroy();
        // Destroy only marks the object. It still gets a full frame before OnDisable and OnDestroy
        // run at the end of the next tick.
        Assert.Empty(r.Calls);
        rt.Tick(1 / 60f);
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Calls);
    }
}
