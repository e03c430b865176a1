using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Routines;

namespace KickoffExpress.Game.Stunts;

/// <summary>The finish line of a stunt course: the finish camera in slow motion, and the run completes.</summary>
public sealed class Finish_Script : Component
{
    public SceneObject? FinishCam;
    public Camera? ChaseCamera;
    public float TimeScale = 0.5f;
    public bool Show_AfterDelay;
    /// <summary>Scaled seconds of slow motion before the chase camera is back (with <see cref="Show_AfterDelay"/>).</summary>
    public float delay;
    public bool IsComplete;

    /// <summary>Times the bus has crossed the line.</summary>
    public int Entries { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!StuntTags.IsBusBody(other)) return;
        Entries++;
        if (ChaseCamera != null) ChaseCamera.Enabled = false;
        FinishCam?.SetActive(true);
        Time.TimeScale = TimeScale;
        if (Show_AfterDelay) StartRoutine(BackToChase());
        if (IsComplete) GamePlay_Manager.Instance?.OnComplete();
    }

    private IEnumerator<Wait> BackToChase()
    {
        yield return Wait.Seconds(delay);
        FinishCam?.SetActive(false);
        var gm = GamePlay_Manager.Instance;
        if (gm?.ChaseCamera != null) gm.ChaseCamera.Enabled = true;
        Time.TimeScale = 1f;
    }
}
