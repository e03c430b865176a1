using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.WarmUp;

namespace KickoffExpress.Tests.Engine;

public sealed class ScenePoolTests
{
    private sealed class Counter : Component
    {
        public int Enables, Disables;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    // In a live scene a template makes its object switched off, so nothing in it wakes before it is taken.
    private static ScenePool<Counter> Pool(Runtime rt, bool grows = true) =>
        new(n =>
        {
            var o = rt.ActiveScene.CreateObject("item" + n);
            o.SetActive(false);
            return o.AddComponent<Counter>();
        }, c => c.Owner) { Grows = grows };

    [Fact]
    public void Hooks_see_the_object_off_when_taken_and_on_when_returned_and_it_comes_back_reusable()
    {
        var rt = new Runtime();
        var pool = Pool(rt);
        var seen = new List<string>();
        pool.OnTaken = c => seen.Add($"taken {c.Owner.Name} active={c.Owner.ActiveSelf}");
        pool.OnReturned = c => seen.Add($"returned {c.Owner.Name} active={c.Owner.ActiveSelf} live={c.IsLive}");
        Assert.Equal(2, pool.Prewarm(2));
        Assert.Equal(0, pool.Prewarm(2)); // already two free
        Assert.All(pool.Items, c => Assert.False(c.Owner.ActiveSelf));
        Assert.All(pool.Items, c => Assert.Equal(0, c.Enables)); // made switched off: never live yet

        var a = pool.Take()!;
        Assert.Same(pool.Items[0], a);
        Assert.True(a.IsLive);
        Assert.True(pool.IsTaken(a));
        Assert.True(pool.Return(a));
        Assert.False(a.Owner.ActiveSelf);
        Assert.False(a.IsLive);
        Assert.Equal(1, a.Disables);
        Assert.False(pool.Return(a)); // already free
        Assert.False(pool.Return(new SceneObjectProbe(rt).Counter)); // not the pool's

        var again = pool.Take()!;
        Assert.Same(a, again);
        Assert.Equal(2, again.Enables);
        Assert.Equal(["taken item0 active=False", "returned item0 active=True live=True", "taken item0 active=False"], seen);
        Assert.Equal(2, pool.Count); // nothing new was made
    }

    private sealed class SceneObjectProbe(Runtime rt)
    {
        public Counter Counter { get; } = rt.ActiveScene.CreateObject("stranger").AddComponent<Counter>();
    }

    [Theory]
    [InlineData(true, 3)]   // grows: a third object is made on demand
    [InlineData(false, 2)]  // fixed: the third take finds nothing
    public void Takes_go_in_the_order_made_skip_destroyed_objects_and_grow_only_when_allowed(bool grows, int countAfter)
    {
        var rt = new Runtime();
        var pool = Pool(rt, grows);
        pool.Prewarm(3);
        pool.Items[0].Owner.Destroy();
        rt.Tick(1 / 60f); // destroyed at the end of the frame
        var first = pool.Take()!;
        Assert.Equal("item1", first.Owner.Name);
        Assert.Equal("item2", pool.Take()!.Owner.Name);
        var third = pool.Take();
        Assert.Equal(grows, third != null);
        if (third != null) Assert.Equal("item3", third.Owner.Name);
        Assert.Equal(countAfter, pool.Count);
        Assert.Equal(0, pool.FreeCount);

        // A taken object its user destroys is dropped too, and a return of it is refused.
        first.Owner.Destroy();
        rt.Tick(1 / 60f);
        Assert.False(pool.Return(first));
        Assert.DoesNotContain(first, pool.Items);
    }

    [Fact]
    public void Taking_and_returning_prewarmed_objects_allocates_nothing()
    {
        var rt = new Runtime();
        rt.Tick(1 / 60f);
        // The same path once on another pool, so the first-call costs of the code are paid already.
        var other = Pool(rt);
        other.Prewarm(1);
        other.Return(other.Take()!);

        var pool = Pool(rt, grows: false);
        var hooked = 0;
        pool.OnTaken = _ => hooked++;
        pool.OnReturned = _ => hooked++;
        pool.Prewarm(16);
        var out16 = new Counter[16];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < out16.Length; i++) out16[i] = pool.Take()!;
            for (int i = 0; i < out16.Length; i++) pool.Return(out16[i]);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(96, hooked);
        Assert.Equal(16, pool.Count);
        Assert.Equal(3, out16[15].Enables);
    }
}
