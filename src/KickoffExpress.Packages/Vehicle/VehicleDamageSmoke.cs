using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;

namespace KickoffExpress.Packages.Vehicle;

/// <summary>
/// What damage looks like: smoke from the engine bay that thickens and darkens with the damage, and
/// the body sagging at the front corner that took the knocks. A repair clears both.
/// </summary>
public sealed class VehicleDamageSmoke : Component
{
    /// <summary>Damage (0..1) from which the bus smokes.</summary>
    public const float SmokeFrom = 0.2f;

    public VehicleController? Vehicle;
    public ParticleBurst? Smoke;
    /// <summary>The body's model, tilted by the dents.</summary>
    public SceneObject? Body;

    private bool _smoking;
    private float _shownDamage = -1f;
    private Quaternion _bodyRest = Quaternion.Identity;

    public static VehicleDamageSmoke AttachTo(Scene scene, BusParts bus, float length)
    {
        var o = scene.CreateObject("DamageSmoke", bus.Root);
        // The engine sits at the back of a city bus.
        o.LocalPosition = new Vector3(0.6f, 3.1f, length * 0.5f - 1.2f);
        var p = o.AddComponent<ParticleBurst>();
        p.Count = 16;
        p.Lifetime = 1.4f;
        p.Speed = 2.6f;
        p.SpreadAngle = 25f;
        p.Gravity = -1.5f;
        p.Loop = true;
        p.StartSize = 0.25f;
        p.EndSize = 0.8f;
        p.Play();
        p.Stop();
        var fx = bus.Root.AddComponent<VehicleDamageSmoke>();
        fx.Vehicle = bus.Controller;
        fx.Smoke = p;
        fx.Body = bus.Root.FindChild("Model");
        return fx;
    }

    protected override void Start()
    {
        if (Body != null) _bodyRest = Body.LocalRotation;
    }

    protected override void Update()
    {
        if (Vehicle == null) return;
        float d = Vehicle.Damage;
        bool smoke = d >= SmokeFrom;
        if (smoke != _smoking)
        {
            _smoking = smoke;
            if (smoke) Smoke?.Play(); else Smoke?.Stop();
        }
        if (MathF.Abs(d - _shownDamage) < 0.01f) return;
        _shownDamage = d;
        if (Smoke != null)
        {
            float g = 0.55f - 0.4f * d;
            Smoke.StartColor = new Color(g, g, g, 0.55f);
            Smoke.EndColor = new Color(g * 0.6f, g * 0.6f, g * 0.6f, 0f);
        }
        // Dents: the battered body leans a little, up to 3 degrees at full damage.
        if (Body != null) Body.LocalRotation = _bodyRest * Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, 0.4f)), -d * 3f * MathUtil.Deg2Rad);
    }
}
