using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Driving;
using System.Numerics;
namespace KickoffExpress.Game.Gameplay;

/// <summary>A route checkpoint: reveals the next one, plays its sound and switches itself off.</summary>
public sealed class CheckPoint : Component
{
    public SceneObject? NextPoint;
    public AudioClip? Clip;
    /// <summary>Where a recovered bus is put back once this checkpoint is passed, and its heading along the route.</summary>
    public Vector3 RecoverPosition;
    public Vector3 RecoverHeading = -Vector3.UnitZ;
    /// <summary>Metres along the level's drive where the checkpoint stands.</summary>
    public float RouteDistance;

    /// <summary>The bus has been through this checkpoint (the route guidance moves on from it).</summary>
    public bool Passed { get; private set; }

    /// <summary>A run that goes on after a crash starts beyond this checkpoint.</summary>
    public void MarkPassed() => Passed = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        Pass();
    }

    /// <summary>The bus has gone through: the next one shows, the chime plays and this one goes.</summary>
    public void Pass()
    {
        Passed = true;
        GamePlay.instance?.CheckPointPassed(this);
        NextPoint?.SetActive(true);
        var src = GamePlay.instance?.BtnClickSource;
        if (Clip != null) src?.PlayOneShot(Clip);
        Owner.SetActive(false);
    }
}
