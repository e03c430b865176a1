using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Navigation;

namespace KickoffExpress.Game.Passengers;

/// <summary>
/// The simple pick-up: the bus touching the trigger is parked on the trigger's own pose, the doors
/// open and the waiting passengers (navigation agents) walk to <see cref="Destination"/> at the
/// door, boarding as they reach it; after 15 seconds the doors close and the next point shows.
/// The camera is not changed.
/// </summary>
public sealed class Sitting_Script : Component, IStopZone
{
    public const float CheckEvery = 0.25f, BoardingSeconds = 15f, BoardedWithin = 0.1f;

    /// <summary>How far out from the doorway the passengers board.</summary>
    public const float DoorOut = 0.35f;

    public NavAgent?[] Passengers = Array.Empty<NavAgent?>();
    public SceneObject? Destination;
    public SceneObject? NextPoint;
    public RoutineHandle? Co;
    /// <summary>The boarding point is the door of the bus that comes (buses differ in length), not the one set in the scene.</summary>
    public bool AtBusDoor;

    private bool _boarding, _done;

    public bool Busy => _boarding;
    public bool EndsLevel => false;
    public bool Waiting => !_boarding && !_done;
    public Vector3 ParkPosition => Owner.Position;
    /// <summary>How many boardings this stop has run (one, however often the bus comes back into it).</summary>
    public int Boardings { get; private set; }

    protected override void OnEnable() => StopRegistry.Of(this).Add(this);
    protected override void OnDisable() => StopRegistry.Of(this).Remove(this);

    protected override void Start()
    {
        if (Destination == null) return;
        var to = Destination.Position;
        for (int i = 0; i < Passengers.Length; i++)
        {
            var a = Passengers[i];
            if (a == null) continue;
            a.SetDestination(to);
            a.IsStopped = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        // The trigger stays on while the passengers board: a bus rolling out and back in must not
        // start a second boarding (it would end the stop, and pay for it, twice).
        if (_boarding || _done) return;
        _boarding = true;
        Boardings++;
        StopRegistry.Of(this).Entries++;
        GamePlay.instance?.FadeOutPlz();
        StopBus.DrivingControls(false);
        var bus = StopBus.Hold(Runtime, Owner, drag: 50f, kinematic: false);
        StopBus.Doors();
        // The door of the bus that came: buses differ in length.
        if (AtBusDoor && bus != null && Destination != null) Destination.Position = BusDoor.Outside(bus, DoorOut, out _);
        for (int i = 0; i < Passengers.Length; i++)
        {
            var a = Passengers[i];
            if (a == null) continue;
            if (Destination != null) a.SetDestination(Destination.Position);
            a.IsStopped = false;
            a.Owner.GetComponent<PassengerAnimator>()?.SetInteger(PassengerAnimator.StateParameter, PassengerAnimator.Walking);
        }
        Co = StartRoutine(CheckDistance());
        StartRoutine(StartMoving());
    }

    private IEnumerator<Wait> CheckDistance()
    {
        yield return Wait.Realtime(CheckEvery);
        if (Destination != null)
        {
            var to = Destination.Position;
            for (int i = 0; i < Passengers.Length; i++)
            {
                var a = Passengers[i];
                if (a == null || !a.Owner.ActiveSelf) continue;
                if (Vector3.Distance(a.Owner.Position, to) < BoardedWithin) Board(a);
            }
        }
        Co = StartRoutine(CheckDistance());
    }

    /// <summary>The passenger is aboard: the walker goes and, where it has one, its seated body shows.</summary>
    private static void Board(NavAgent a)
    {
        var sitter = a.Owner.GetComponent<PassengerBehaviour>();
        if (sitter != null && sitter.SittingBody != null)
        {
            sitter.GoingToSit();
            a.Owner.SetActive(false);
        }
        else a.Owner.SetActive(false);
    }

    private IEnumerator<Wait> StartMoving()
    {
        yield return Wait.Seconds(BoardingSeconds);
        GamePlay.instance?.FadeOutPlz();
        StopBus.DrivingControls(true);
        StopBus.Doors();
        StopRoutine(Co);
        var bus = StopBus.Of(Runtime);
        if (bus != null) bus.Rigid.Drag = 0.01f;
        _boarding = false;
        _done = true;
        Owner.Parent?.SetActive(false);
        NextPoint?.SetActive(true);
    }
}
