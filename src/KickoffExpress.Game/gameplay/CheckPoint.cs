using KickoffExpress.Engine;

namespace KickoffExpress.Game.Gameplay;

/// <summary>A route checkpoint: reveals the next one, plays its sound and switches itself off.</summary>
public sealed class CheckPoint : Component
{
    public SceneObject? NextPoint;
    public AudioClip? Clip;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        NextPoint?.SetActive(true);
        var src = GamePlay.instance?.BtnClickSource;
        if (Clip != null) src?.PlayOneShot(Clip);
        Owner.SetActive(false);
    }
}
