using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Navigation;

namespace KickoffExpress.Game.Passengers;

/// <summary>
/// The simple drop-off: the bus touching the trigger is parked on the trigger's own pose, the doors
/// open, four passengers (navigation agents) appear at the bus one after another and walk off to
/// points chosen at random; 11 real seconds after entry the doors close and the level goes on or
/// completes. The camera is not changed.
/// </summary>
public sealed class Droping_Script : Component, IStopZone
{
    public const int Leaving = 4;
    public const float FirstDelay = 1.5f, Gap = 1.5f, LastDelay = 5f;

    /// <summary>How far out from the doorway the passengers step down.</summary>
    public const float DoorOut = 0.4f;

    public NavAgent?[] Passengers = Array.Empty<NavAgent?>();
    public SceneObject?[] Destination = Array.Empty<SceneObject?>();
    public SceneObject? NextPoint;
    public bool IsLast;
    /// <summary>Seated bodies that go as the passengers get out (the drop-off is seen from outside).</summary>
    public string[] SeatedTags = Array.Empty<string>();
    /// <summary>The passengers step out of the door of the bus in play (buses differ in length), not where the scene put them.</summary>
    public bool AtBusDoor;

    private bool _dropping, _done;

    public bool Busy => _dropping;
    public bool EndsLevel => IsLast;
    public bool Waiting => !_dropping && !_done;
    public Vector3 ParkPosition => Owner.Position;
    public int Drops { get; private set; }

    protected override void OnEnable() => StopRegistry.Of(this).Add(this);
    protected override void OnDisable() => StopRegistry.Of(this).Remove(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        // The trigger stays on during the drop-off; a second entry must not run it (and pay) twice.
        if (_dropping || _done) return;
        _dropping = true;
        Drops++;
        StopRegistry.Of(this).Entries++;
        GamePlay.instance?.FadeOutPlz();
        StopBus.DrivingControls(false);
        var bus = StopBus.Hold(Runtime, Owner, drag: 50f, kinematic: false);
        StopBus.Doors();
        StartRoutine(ActivePassenger());
    }

    private IEnumerator<Wait> ActivePassenger()
    {
        yield return Wait.Realtime(FirstDelay);
        for (int k = 0; k < Leaving; k++)
        {
            var a = k < Passengers.Length ? Passengers[k] : null;
            if (a != null)
            {
                a.Owner.SetActive(true);
                // Walking off, the passenger outlives the stop (which goes when the bus leaves).
                var holder = a.Owner.Parent;
                if (holder != null && holder.Parent == Owner.Parent && Owner.Parent?.Parent is { } level) holder.SetParent(level);
                // Out of the door of the bus in play (buses differ in length).
                var bus = StopBus.Of(Runtime);
                if (AtBusDoor && bus != null) a.Warp(BusDoor.Outside(bus, DoorOut, out _));
                if (Destination.Length > 0)
                {
                    var to = Destination[Runtime.Random.Range(0, Destination.Length)];
                    if (to != null) a.SetDestination(to.Position);
                }
                a.Owner.GetComponent<PassengerAnimator>()?.SetInteger(PassengerAnimator.StateParameter, PassengerAnimator.Walking);
                if (k < SeatedTags.Length) HideSeated(SeatedTags[k]);
            }
            yield return Wait.Realtime(k < Leaving - 1 ? Gap : LastDelay);
        }
        StartMoving();
    }

    private void HideSeated(string tag)
    {
        var body = Owner.Scene.FindWithTag(tag)?.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        if (body != null) body.Enabled = false;
    }

    private void StartMoving()
    {
        GamePlay.instance?.FadeOutPlz();
        StopBus.DrivingControls(true);
        StopBus.Doors();
        var bus = StopBus.Of(Runtime);
        if (bus != null) bus.Rigid.Drag = 0.01f;
        _dropping = false;
        _done = true;
        Owner.Parent?.SetActive(false);
        if (IsLast) GamePlay.instance?.Completed();
        else NextPoint?.SetActive(true);
    }
}
