using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;

namespace KickoffExpress.Game.Driving;

/// <summary>
/// Carries the bus along with this object (a ferry, a lift) while the bus is on it: the bus becomes
/// a child, keeping its world pose, and is let go when it leaves.
/// </summary>
public sealed class MakeChild : Component
{
    private SceneObject? _carried;

    /// <summary>The bus being carried, if any.</summary>
    public SceneObject? Carried => _carried;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        var bus = PlayerBus.BusRoot(other);
        if (bus == Owner || IsAncestorOfOwner(bus)) return;
        bus.SetParent(Owner, keepWorldPosition: true);
        _carried = bus;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        var bus = PlayerBus.BusRoot(other);
        if (bus.Parent == Owner) bus.SetParent(null, keepWorldPosition: true);
        if (bus == _carried) _carried = null;
    }

    // A platform switched off or removed must not take the bus with it.
    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        var bus = _carried;
        _carried = null;
        if (bus != null && !bus.IsDestroyed && bus.Parent == Owner) bus.SetParent(null, keepWorldPosition: true);
    }

    private bool IsAncestorOfOwner(SceneObject o)
    {
        for (var p = Owner.Parent; p != null; p = p.Parent)
            if (p == o) return true;
        return false;
    }
}
