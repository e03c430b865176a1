using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Game.Passengers;

/// <summary>
/// On a walking passenger: at the bus door the walking figure goes and the passenger's seated body
/// inside the bus (found by <see cref="Tag"/> when the walker starts) is shown.
/// </summary>
public sealed class PassengerBehaviour : Component
{
    /// <summary>Tag of this passenger's seated body inside the bus.</summary>
    public new string Tag = "";
    public SkinnedMeshRenderer? SittingBody;

    public bool Seated { get; private set; }

    protected override void Start()
    {
        var body = Tag.Length > 0 ? Owner.Scene.FindWithTag(Tag) : null;
        SittingBody = body?.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
    }

    /// <summary>Called once when the walker reaches the bus door.</summary>
    public void GoingToSit()
    {
        if (Seated) return;
        Seated = true;
        Owner.Parent?.SetActive(false);
        if (SittingBody == null) return;
        SittingBody.Enabled = true;
        // Aboard again: the seat may let its passenger out at a later stop. The seat holds the tagged
        // body (the renderer may be on a part of it).
        var body = SittingBody.Owner;
        while (body != null && !body.Tag.Equals(Tag, StringComparison.Ordinal)) body = body.Parent;
        (body ?? SittingBody.Owner).Parent?.GetComponent<Passenger_To_Exit>()?.Rearm();
    }
}
