using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Game.Passengers;

/// <summary>
/// On a passenger's seat inside the bus, disabled until the passenger gets out: the first time it
/// is enabled the seated body (child 1) vanishes and <see cref="ExitingPassenger"/> walks away.
/// </summary>
public sealed class Passenger_To_Exit : Component
{
    public SceneObject? ExitingPassenger;

    private bool _acted;

    protected override void OnEnable()
    {
        if (_acted) return;
        _acted = true;
        var kids = Owner.Children;
        if (kids.Count > 1)
        {
            var body = kids[1].GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
            if (body != null) body.Enabled = false;
        }
        ExitingPassenger?.SetActive(true);
    }

    /// <summary>The passenger is aboard again: disabled, and ready to get out at a later stop.</summary>
    public void Rearm()
    {
        _acted = false;
        Enabled = false;
    }
}
