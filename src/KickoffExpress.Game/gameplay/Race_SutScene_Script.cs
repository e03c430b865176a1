using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;

namespace KickoffExpress.Game.Gameplay;

/// <summary>The race introduction: an intro shot with the opponents held, a fade, then the race.</summary>
public sealed class Race_SutScene_Script : Component
{
    public SceneObject? FirstCam, RaceCam;
    /// <summary>The AI opponents' controllers: held during the intro shot.</summary>
    public Component?[] AI = Array.Empty<Component?>();
    public SceneObject? FadeImg;
    /// <summary>The rival bus (also among <see cref="AI"/>).</summary>
    public IRaceRival? Rival;

    public bool RaceStarted { get; private set; }

    private RoutineHandle? _intro;

    protected override void OnEnable()
    {
        RaceStarted = false;
        FirstCam?.SetActive(true);
        RaceCam?.SetActive(false);
        SetAI(false);
        _intro = StartRoutine(Intro());
    }

    private IEnumerator<Wait> Intro()
    {
        yield return Wait.Realtime(5f);
        if (FadeImg != null)
        {
            FadeImg.SetActive(false); // replay the fade
            FadeImg.SetActive(true);
        }
        yield return Wait.Realtime(0.2f);
        FirstCam?.SetActive(false);
        RaceCam?.SetActive(true);
        SetAI(true);
        RaceStarted = true;
    }

    /// <summary>A race taken up again after a crash: no intro shot, the opponents drive at once.</summary>
    public void StartAtOnce()
    {
        if (_intro is { } intro) StopRoutine(intro);
        _intro = null;
        FirstCam?.SetActive(false);
        RaceCam?.SetActive(true);
        SetAI(true);
        RaceStarted = true;
    }

    private void SetAI(bool on)
    {
        for (int i = 0; i < AI.Length; i++)
            if (AI[i] != null) AI[i]!.Enabled = on;
    }
}
