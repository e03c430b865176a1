using KickoffExpress.Engine.Input;

namespace KickoffExpress.Engine.Physics;

/// <summary>Two colliders currently overlapping (at least one of them a trigger).</summary>
internal sealed class TriggerPair
{
    public TriggerProxy A = null!, B = null!;
    public long Key;
    public int SeenStep;
    public bool Entered;
}
