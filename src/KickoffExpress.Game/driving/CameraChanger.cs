using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Driving;

/// <summary>
/// A zone that shows the bus from a fixed point of view (<see cref="CameraView"/>) for
/// <see cref="Delay"/> real-time seconds when the bus enters, then hands the screen back to the
/// chase camera. The view camera looks at the bus all along.
/// </summary>
public sealed class CameraChanger : Component
{
    public SceneObject? CameraView;
    public float Delay = 1.5f;

    private Camera? _view;
    private SceneObject? _bus;
    private RoutineHandle? _showing;
    private VehicleCamera? _chase;

    public bool IsShowing => _showing is { IsRunning: true };

    protected override void Start()
    {
        if (CameraView == null) return;
        _view = CameraView.GetComponent<Camera>() ?? CameraView.AddComponent<Camera>().WithWorldView();
        _view.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other) || IsShowing) return;
        _bus = PlayerBus.BusRoot(other);
        _showing = StartRoutine(ShowView());
    }

    private IEnumerator<Wait> ShowView()
    {
        if (_view != null)
        {
            var chase = ChaseCams.Find(Owner.Scene, ref _chase)?.Camera;
            _view.Depth = (chase?.Depth ?? 0f) + 0.5f;
            _view.Enabled = true;
            FaceBus();
        }
        yield return Wait.Realtime(Delay);
        if (_view != null) _view.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (IsShowing) FaceBus();
    }

    protected override void OnDisable()
    {
        if (_view != null) _view.Enabled = false;
    }

    private void FaceBus()
    {
        if (CameraView == null || _bus == null || _bus.IsDestroyed) return;
        CameraView.LookAt(_bus.Position + new System.Numerics.Vector3(0f, 1.5f, 0f));
    }
}
