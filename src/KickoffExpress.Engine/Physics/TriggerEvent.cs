using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.Physics;

/// <summary>A trigger callback to deliver to both sides once the step's bookkeeping is done.</summary>
internal readonly struct TriggerEvent(CallbackKind kind, Collider a, Rigidbody? bodyA, Collider b, Rigidbody? bodyB)
{
    public readonly CallbackKind Kind = kind;
    public readonly Collider A = a;
    public readonly Rigidbody? BodyA = bodyA;
    public readonly Collider B = b;
    public readonly Rigidbody? BodyB = bodyB;
}
