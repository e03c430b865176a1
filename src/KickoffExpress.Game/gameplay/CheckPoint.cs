using KickoffExpress.Engine;

namespace KickoffExpress.Game.Gameplay;

/// <summary>A route checkpoint: reveals the next one, plays its sound and switches itself off.</summary>
public sealed class CheckPoint : Component
{
    public SceneObject? NextPoint;
    public AudioClip? Clip;

    /// <summary>The bus has been through this checkpoint (the route guidance moves on from it).</summary>
    public bool Passed { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        Passed = true;
        NextPoint?.SetActive(true);
        var src = GamePlay.instance?.BtnClickSource;
        if (Clip != null) src?.PlayOneShot(Clip);
        Owner.SetActive(false);
    }
}
