using KickoffExpress.Engine.Core;
using System.Numerics;
namespace KickoffExpress.Game.Util;

/// <summary>
/// While on, adds (<see cref="x"/>, <see cref="y"/>, <see cref="z"/>) degrees to the local angles about
/// 60 times per scaled second (the step is per call, not per second). An object tagged "Usable" starts
/// again from (0, 0, -180) every time it is switched on.
/// </summary>
public sealed class Rotator : Component
{
    public const float Interval = 0.0167f;

    public float x, y, z;
    private Action? _rotate;

    protected override void OnEnable()
    {
        if (Owner.CompareTag("Usable")) Owner.LocalEulerAngles = new Vector3(0f, 0f, -180f);
        InvokeRepeating(_rotate ??= Rotate, 0f, Interval);
    }

    protected override void OnDisable() => CancelInvoke();

    public void Rotate() => Owner.RotateLocalEuler(new Vector3(x, y, z));
}
