using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;

namespace KickoffExpress.Packages.Vehicle;

/// <summary>
/// Flames from the exhausts while the nitro burns: two flickering emissive cones at the tail and a
/// stream of sparks. A vehicle boosting is seen to boost; it stops with the boost.
/// </summary>
public sealed class VehicleBoostFlame : Component
{
    public VehicleController? Vehicle;
    public SceneObject? Flames;
    public ParticleBurst? Sparks;

    private float _flicker;
    private bool _shown;

    /// <summary>Adds the flames and sparks at the tail of a built bus, <paramref name="length"/> metres long.</summary>
    public static VehicleBoostFlame AttachTo(Scene scene, BusParts bus, float length)
    {
        var flames = scene.CreateObject("BoostFlames", bus.Root);
        flames.LocalPosition = new Vector3(0f, 0.8f, length * 0.5f + 0.1f);
        var cone = Mesh.Capsule(0.22f, 1.6f, 8, 4);
        for (int s = -1; s <= 1; s += 2)
        {
            var f = scene.CreateObject("Flame", flames);
            f.LocalPosition = new Vector3(s * 0.7f, 0f, 0.7f);
            f.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var mr = f.AddComponent<MeshRenderer>();
            mr.Mesh = cone;
            mr.Color = new Color(1f, 0.55f, 0.1f);
            mr.Emission = new Color(1f, 0.45f, 0.05f);
            mr.CastShadows = false;
        }
        var sparkObj = scene.CreateObject("BoostSparks", flames);
        sparkObj.LocalPosition = new Vector3(0f, 0f, 0.6f);
        // Sparks leave backwards (+Z of the bus) from the tail.
        sparkObj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var sparks = sparkObj.AddComponent<ParticleBurst>();
        sparks.Count = 24;
        sparks.Lifetime = 0.35f;
        sparks.Speed = 9f;
        sparks.SpreadAngle = 18f;
        sparks.Gravity = 2f;
        sparks.Loop = true;
        sparks.StartColor = new Color(1f, 0.8f, 0.3f);
        sparks.EndColor = new Color(1f, 0.2f, 0f, 0f);
        sparks.StartSize = 0.3f;
        sparks.EndSize = 0.05f;
        // The particles are made now, not at the first boost.
        sparks.Play();
        sparks.Stop();
        flames.SetActive(false);
        var fx = bus.Root.AddComponent<VehicleBoostFlame>();
        fx.Vehicle = bus.Controller;
        fx.Flames = flames;
        fx.Sparks = sparks;
        return fx;
    }

    protected override void Update()
    {
        bool on = Vehicle != null && Vehicle.IsBoosting;
        if (on != _shown)
        {
            _shown = on;
            Flames?.SetActive(on);
            if (on) Sparks?.Play();
        }
        if (!on || Flames == null) return;
        _flicker += Time.DeltaTime * 40f;
        float s = 0.85f + 0.25f * MathF.Sin(_flicker) * MathF.Sin(_flicker * 0.37f);
        Flames.LocalScale = new Vector3(1f, 1f, s);
    }
}
