using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// The on-screen driving controls of the driving screen, of the stored control type: a steering
/// wheel dragged with the mouse ("steer"), arrow buttons ("btn") or the mouse's x position as the
/// tilt ("tilt"); pedals and handbrake in every type. They write the bus's on-screen inputs;
/// keyboard and gamepad always work beside them.
/// </summary>
public sealed class BusTouchControls : Component
{
    public SceneObject? SteerGroup, ButtonsGroup, TiltGroup;
    public Button? Wheel, LeftBtn, RightBtn, Accelerator, BrakePedal, Handbrake;
    /// <summary>The wheel's knob, moved sideways with the steering.</summary>
    public RectTransform? WheelKnob;
    public float KnobTravel = 60f;
    /// <summary>The park brake (P): holds the handbrake on until it is toggled off again.</summary>
    public bool ParkBrake;
    public static readonly Color ParkBrakeOn = new(0.78f, 0.2f, 0.2f, 0.9f);
    public static readonly Color ParkBrakeOff = new(0f, 0f, 0f, 0.45f);
    private Image? _handbrakeImage;

    private VehicleControllerType _shownType = (VehicleControllerType)(-1);
    private float _buttonSteer;

    private VehicleController? Bus => Services.TryGet<IDrivingController>()?.MyPlayer;

    protected override void OnDisable()
    {
        var bus = Bus;
        if (bus == null) return;
        bus.UiThrottle = bus.UiBrake = bus.UiSteer = bus.UiHandbrake = 0f;
    }

    protected override void Update()
    {
        var type = VehicleSettings.ControllerType;
        if (type != _shownType)
        {
            _shownType = type;
            SteerGroup?.SetActive(type == VehicleControllerType.Steer);
            ButtonsGroup?.SetActive(type == VehicleControllerType.Buttons);
            TiltGroup?.SetActive(type == VehicleControllerType.Tilt);
        }
        var bus = Bus;
        if (bus == null) return;
        bus.UiThrottle = Held(Accelerator) ? 1f : 0f;
        bus.UiBrake = Held(BrakePedal) ? 1f : 0f;
        bus.UiHandbrake = Held(Handbrake) || ParkBrake ? 1f : 0f;
        _handbrakeImage ??= Handbrake?.Owner.GetComponent<Image>();
        if (_handbrakeImage != null) _handbrakeImage.Color = ParkBrake ? ParkBrakeOn : ParkBrakeOff;
        bus.UiSteer = type switch
        {
            VehicleControllerType.Steer => WheelSteer(),
            VehicleControllerType.Buttons => ButtonSteer(),
            _ => TiltSteer(),
        };
        // The knob shows the steering the bus gets, from the wheel, the keys or the stick.
        if (WheelKnob != null && type == VehicleControllerType.Steer)
            WheelKnob.AnchoredPosition = new System.Numerics.Vector2(KnobOffset(bus) * KnobTravel, WheelKnob.AnchoredPosition.Y);
    }

    /// <summary>-1..1: the wheel while it is dragged, else the bus's steering input (keys, stick).</summary>
    public static float KnobOffset(VehicleController bus)
    {
        float s = bus.UiSteer != 0f ? bus.UiSteer : bus.SteerInput;
        return float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
    }

    /// <summary>Dragging on the wheel: the pointer's offset from its centre, edge to edge.</summary>
    private float WheelSteer()
    {
        if (!Held(Wheel)) return 0f;
        var r = Wheel!.Rect.ScreenRect;
        if (r.Width <= 0f) return 0f;
        float cx = r.X + r.Width * 0.5f;
        return Math.Clamp((Runtime.Input.PointerPosition.X - cx) / (r.Width * 0.5f), -1f, 1f);
    }

    /// <summary>Arrow buttons steer in gradually, as a finger on a touch button would.</summary>
    private float ButtonSteer()
    {
        float want = (Held(RightBtn) ? 1f : 0f) - (Held(LeftBtn) ? 1f : 0f);
        float step = 3f * Time.UnscaledDeltaTime;
        _buttonSteer = want == 0f ? 0f : Math.Clamp(_buttonSteer + MathF.Sign(want - _buttonSteer) * step, -1f, 1f);
        return _buttonSteer;
    }

    /// <summary>The mouse's x across the window (or the gamepad stick) is the tilt.</summary>
    private float TiltSteer()
    {
        var input = Runtime.Input;
        if (input.GamepadConnected && MathF.Abs(input.Axis(GamepadAxis.LeftX)) > 0.05f) return input.Axis(GamepadAxis.LeftX);
        float w = input.ScreenSize.X;
        if (w <= 0f) return 0f;
        float x = (input.PointerPosition.X / w) * 2f - 1f;
        // A small dead zone around the middle, as a phone held level.
        if (MathF.Abs(x) < 0.08f) return 0f;
        return Math.Clamp((x - MathF.Sign(x) * 0.08f) / 0.7f, -1f, 1f);
    }

    private static bool Held(Button? b) => b != null && b.HeldDown;
}
