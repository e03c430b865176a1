using KickoffExpress.Engine.Core;
using System.Numerics;
namespace KickoffExpress.Game.Passengers;

/// <summary>
/// The animation controller of a walking passenger: the integer parameter "state" (0 standing,
/// 1 walking). Walking, the figure's legs and arms swing with the distance it covers, so a
/// passenger held on the spot stands still and one that walks faster strides faster.
/// </summary>
public sealed class PassengerAnimator : Component
{
    public const string StateParameter = "state";
    public const int Standing = 0, Walking = 1;

    /// <summary>Legs and arms, alternate ones swinging together (left leg, right leg, right arm, left arm).</summary>
    public SceneObject?[] Limbs = Array.Empty<SceneObject?>();
    public float SwingDegrees = 32f;
    /// <summary>Radians of stride phase per metre walked.</summary>
    public float StridePerMetre = 4.2f;

    private Vector3 _last;
    private float _phase;
    private bool _hasLast;

    public int State { get; private set; }

    /// <summary>Sets an integer parameter; only "state" is known, others are ignored.</summary>
    public void SetInteger(string name, int value)
    {
        if (name == StateParameter) State = value;
    }

    protected override void OnEnable() => _hasLast = false;

    protected override void Update()
    {
        var pos = Owner.Position;
        float moved = 0f;
        if (_hasLast)
        {
            float dx = pos.X - _last.X, dz = pos.Z - _last.Z;
            moved = MathF.Sqrt(dx * dx + dz * dz);
        }
        _last = pos;
        _hasLast = true;
        if (State == Walking && moved > 1e-4f) _phase += moved * StridePerMetre;
        else _phase = 0f;
        float swing = _phase == 0f ? 0f : MathF.Sin(_phase) * SwingDegrees;
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            if (limb == null) continue;
            limb.LocalEulerAngles = new Vector3((i & 1) == 0 ? swing : -swing, 0f, 0f);
        }
    }
}
