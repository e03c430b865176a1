/*
 * When the player's bus enters the trigger, Reached latches so later entries are ignored, added
 * drag slows the bus, and a routine calls GamePlay.Completed after the delay.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Game.Driving;

namespace KickoffExpress.Game.Gameplay;

/// <summary>The career finish: the bus coasts to a stop and the level completes three real seconds later.</summary>
public sealed class FinishPoint : Component, IFinishLine
{
    public const float CompleteDelay = 3f;

    public bool Reached { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Reached || !PlayerBus.IsPlayer(other)) return;
        Reached = true;
        GamePlay.instance?.hidePanels();
        var body = other.AttachedRigidbody;
        if (body != null) body.Drag = 1f;
        var box = GetComponent<BoxCollider>();
        // Only the box and the mesh go off; the object stays active, as the routine below is
        // started on this component.
        if (box != null) box.Enabled = false;
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
        StartRoutine(CompleteLater());
    }

    private IEnumerator<Wait> CompleteLater()
    {
        // Real time, so a changed TimeScale does not stretch the delay.
        yield return Wait.Realtime(CompleteDelay);
        GamePlay.instance?.Completed();
    }
}
