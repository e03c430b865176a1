using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Passengers;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Packages.Vehicle;
using KickoffExpress.Packages.Waypoints;
using KickoffExpress.Tests.Career;

namespace KickoffExpress.Tests.Passengers;

/// <summary>
/// The small career scene with what a stop works on: the bus functions (doors), the ten seats with
/// their exits in the bus in play, and a "FuelCam" with two cameras. The bus is moved by hand.
/// </summary>
internal sealed class StopFixture
{
    public readonly MiniCareerScene S = new(3);
    public readonly SceneObject Cams;
    public int DoorToggles;
    private bool _lastDoor;

    public StopFixture()
    {
        var scene = Scene;
        scene.CreateObject("BusFunctions").AddComponent<Bus_Functions>();
        var exits = PassengerSeats.ExitFigures(scene);
        PassengerSeats.AddTo(scene, Bus.Owner, 12f, exits);
        Cams = scene.CreateObject("StopCameras");
        Cams.Tag = PickUpHandler.CameraTag;
        for (int i = 0; i < 2; i++)
        {
            var c = scene.CreateObject("Cam" + i, Cams);
            c.AddComponent<Camera>();
            c.SetActive(false);
        }
        Bus.Owner.Position = new Vector3(0f, 0.3f, -100f);
        Run(0.2f);
        DoorToggles = 0;
    }

    public Scene Scene => S.Runtime.ActiveScene;
    public VehicleController Bus => S.Gp.MyPlayer!;
    public BusDoors Doors => Bus.Owner.GetComponentInChildren<BusDoors>()!;
    public double Now => S.Runtime.Clock.Time;
    public float TimeScale => S.Runtime.Clock.TimeScale;
    public int Cash => S.Runtime.Prefs.GetInt("cash");
    public bool ChaseOn => S.Gp.ChaseCamera!.Enabled;
    public bool StopCamsOn => Cams.Children[0].ActiveSelf && Cams.Children[1].ActiveSelf;

    public SkinnedMeshRenderer Seated(string tag) => Scene.FindWithTag(tag)!.GetComponentInChildren<SkinnedMeshRenderer>()!;

    /// <summary>A stop object with a zone of <typeparamref name="T"/> at <paramref name="at"/> (trigger box, marker mesh).</summary>
    public T Zone<T>(Vector3 at, SceneObject? stop = null) where T : Component, new()
    {
        stop ??= Scene.CreateObject("Stop");
        var o = Scene.CreateObject(typeof(T).Name, stop);
        o.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 14f);
        o.AddComponent<MeshRenderer>();
        return o.AddComponent<T>();
    }

    public SceneObject Point(Vector3 at)
    {
        var p = Scene.CreateObject("Point");
        p.Position = at;
        return p;
    }

    /// <summary>A walker at <paramref name="at"/> (a figure in its own container) boarding to the seat tagged <paramref name="tag"/>.</summary>
    public (PathFollower Follower, PassengerAnimator Anim, PassengerBehaviour Sitter) Walker(SceneObject parent, Vector3 at, string tag)
    {
        var holder = Scene.CreateObject("Passenger " + tag, parent);
        var limbs = new List<SceneObject>();
        var fig = PersonFigure.Build(Scene, "Walker", holder, new Color(1, 0, 0), new Color(1, 1, 1), limbs);
        fig.Position = at;
        var f = fig.AddComponent<PathFollower>();
        f.Speed = 2f;
        var a = fig.AddComponent<PassengerAnimator>();
        a.Limbs = [.. limbs];
        var b = fig.AddComponent<PassengerBehaviour>();
        b.Tag = tag;
        f.Arrived += _ => b.GoingToSit();
        return (f, a, b);
    }

    public void Drive(Vector3 to)
    {
        Bus.Rigid.IsKinematic = false;
        Bus.Owner.Position = to;
    }

    /// <summary>Runs frame by frame, counting door toggles and calling <paramref name="each"/> after every frame.</summary>
    public void Run(float seconds, Action? each = null)
    {
        int n = (int)MathF.Round(seconds / MiniCareerScene.Frame);
        for (int i = 0; i < n; i++)
        {
            S.Runtime.Tick(MiniCareerScene.Frame);
            bool open = Doors.DoorOpen;
            if (open != _lastDoor) DoorToggles++;
            _lastDoor = open;
            each?.Invoke();
        }
    }
}
