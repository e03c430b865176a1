using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Tests.Engine;

/// <summary>Room kept in the trigger registry for colliders switched on mid-game (a route's next stretch).</summary>
public sealed class TriggerReserveTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Colliders_switched_on_later_take_reserved_room(bool reserve)
    {
        var rt = new Runtime();
        rt.Clock.FixedDeltaTime = 0.02f;
        // A street of scenery, and further on two stretches of markers that wait switched off.
        for (int i = 0; i < 50; i++) Zone(rt, new Vector3(i * 6f, 0f, 0f), active: true);
        var first = new List<SceneObject>();
        var second = new List<SceneObject>();
        for (int i = 0; i < 12; i++) first.Add(Zone(rt, new Vector3(400f + i * 40f, 0f, 300f), active: false));
        for (int i = 0; i < 12; i++) second.Add(Zone(rt, new Vector3(-400f - i * 40f, 0f, -300f), active: false));
        if (reserve) rt.Triggers.Reserve(first.Count + second.Count);
        for (int i = 0; i < 10; i++) rt.Tick(0.02f);
        // The first stretch runs the registry's code for newcomers once.
        foreach (var o in first) o.SetActive(true);
        for (int i = 0; i < 3; i++) rt.Tick(0.02f);

        foreach (var o in second) o.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Tick(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (reserve) Assert.Equal(0, allocated);
        else Assert.True(allocated > 0, "without room kept the registry had to make some");
        Assert.All(second, o => Assert.True(o.GetComponent<BoxCollider>()!.IsLive));
    }

    private static SceneObject Zone(Runtime rt, Vector3 at, bool active)
    {
        var o = rt.ActiveScene.CreateObject("zone", at);
        o.SetActive(active);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 5f, 4f);
        box.IsTrigger = true;
        return o;
    }
}
