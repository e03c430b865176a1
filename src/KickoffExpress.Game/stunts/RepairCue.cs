using KickoffExpress.Engine.Core;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Stunts;

/// <summary>
/// A damaged bus loses power and trails smoke, and a driver new to the courses has no way to know
/// why it crawls: from the moment it smokes until it is mended, a line under the driving buttons says
/// how to repair it.
/// </summary>
public sealed class RepairCue : Component
{
    public const string Message = "The bus is damaged and slow: press T or REPAIR to mend it.";

    public SceneObject? Hint;

    /// <summary>Whether a bus this damaged should be told to repair: as soon as it smokes.</summary>
    public static bool Due(float damage) => damage >= VehicleDamageSmoke.SmokeFrom;

    protected override void Update()
    {
        var hint = Hint;
        if (hint == null) return;
        bool due = GamePlay_Manager.Instance?.Player is { } bus && Due(bus.Damage);
        if (hint.ActiveSelf != due) hint.SetActive(due);
    }
}
