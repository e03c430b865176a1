using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Game.Stunts;

/// <summary>Moves a course piece to and fro between its place and <see cref="Travel"/> away, smoothly, once every <see cref="Period"/> scaled seconds.</summary>
public sealed class StuntSlider : Component
{
    public Vector3 Travel;
    public float Period = 6f;
    /// <summary>Where in the cycle it starts, 0..1.</summary>
    public float Phase;

    private Vector3 _home;
    private float _t;

    protected override void Start()
    {
        _home = Owner.Position;
        _t = Phase * Period;
    }

    protected override void FixedUpdate()
    {
        if (Period <= 0f) return;
        _t += Time.FixedDeltaTime;
        float s = 0.5f - 0.5f * MathF.Cos(_t / Period * MathF.Tau);
        Owner.Position = _home + Travel * s;
    }
}
