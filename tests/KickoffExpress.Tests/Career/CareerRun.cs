/*
 * Prepares the static selection, a runtime and the stored progress for one level, loads the
 * gameplay scene and plays its first frame, so a test starts from a scene already running. The
 * mode and level are static and must be set before the load. Tests then move time on through
 * RunUntil and look at the result through Gp and the scene.
 */
using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Game;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Game.Scenes.Career;

namespace KickoffExpress.Tests.Career;

/// <summary>The real "GamePlay" scene, built as the game builds it, with the autopilot at the wheel.</summary>
internal sealed class CareerRun
{
    public const float Frame = 1f / 30f;

    public CareerRun(int level, ulong seed = 3, Action<PrefsStore>? prefs = null, bool autopilot = true, bool career = true, bool free = false, IAudioBackend? audio = null,
        ScriptedInput? input = null, bool autopilotUsesKeys = false, PrefsStore? store = null)
    {
        PlaySelection.Reset();
        Input = input ?? new ScriptedInput();
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Audio = audio, Input = Input, Prefs = store });
        Progression.MenuFirstRun(Runtime.Prefs);
        // Comes after the first-run values, so what a test stores here wins.
        prefs?.Invoke(Runtime.Prefs);
        MenuManager.CareerMode = career;
        MenuManager.FreeMode = free;
        MenuManager.LevelNum = level;
        GameScenes.Register(Runtime.Scenes, new CareerSceneOptions { Autopilot = autopilot, AutopilotKeys = autopilotUsesKeys ? Input : null });
        Runtime.Scenes.Load(SceneNames.GamePlay);
        Runtime.Tick(Frame);
    }

    public Runtime Runtime { get; }
    /// <summary>The player's keyboard, mouse and pad.</summary>
    public ScriptedInput Input { get; }
    /// <summary>
    /// Looked up on each use, so it follows the instance of a reloaded scene.
    /// </summary>
    public GamePlay Gp => GamePlay.instance!;
    public CareerAutopilot Autopilot => Runtime.ActiveScene.FindComponent<CareerAutopilot>()!;
    /// <summary>
    /// Leaves out the frame the constructor plays.
    /// </summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>Ticks until the condition holds; the simulated (real-clock) seconds it took, or -1.</summary>
    public double RunUntil(Func<bool> done, float maxSeconds)
    {
        double start = SimulatedSeconds;
        while (SimulatedSeconds - start < maxSeconds)
        {
            Runtime.Tick(Frame);
            SimulatedSeconds += Frame;
            // Checked only after a tick, so a condition that already holds still costs one frame.
            // With () => false the call simply plays the whole time and returns -1.
            if (done()) return SimulatedSeconds - start;
        }
        return -1;
    }
}
