using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Packages.Vehicle;

/// <summary>
/// Shows a vehicle's head, brake and reverse lamps from its controller. Scenes that wire their own
/// light logic to the lamp objects leave this component off.
/// </summary>
public sealed class VehicleLamps : Component
{
    public VehicleController? Vehicle { get; set; }
    public Light? HeadLight { get; set; }
    public SceneObject? BrakeOn { get; set; }
    public SceneObject? BrakeOff { get; set; }
    public SceneObject? ReverseOn { get; set; }
    public SceneObject? ReverseOff { get; set; }
    public SceneObject? HeadLampLenses { get; set; }

    protected override void Start() => Vehicle ??= Owner.GetComponentInParent<VehicleController>();

    protected override void Update()
    {
        var v = Vehicle;
        if (v == null) return;
        bool braking = v.BrakeInput > 0.1f || v.HandbrakeInput > 0.1f;
        Show(BrakeOn, BrakeOff, braking);
        Show(ReverseOn, ReverseOff, v.Direction == -1);
        bool beams = v.LowBeamHeadLightsOn || v.HighBeamHeadLightsOn;
        if (HeadLight != null)
        {
            HeadLight.Enabled = beams;
            HeadLight.Range = v.HighBeamHeadLightsOn ? 70f : 50f;
            HeadLight.Intensity = v.HighBeamHeadLightsOn ? 2f : 1f;
        }
        HeadLampLenses?.SetActive(beams);
    }

    private static void Show(SceneObject? on, SceneObject? off, bool lit)
    {
        on?.SetActive(lit);
        off?.SetActive(!lit);
    }
}
