/*
 * Builds a Runtime with the stunts scene loaded and steps it at a fixed 30 frames a second until a
 * test's condition holds. The level choice goes through static menu state that the constructor
 * writes before loading the scene, so runs in one process share it. Only RunUntil advances
 * SimulatedSeconds; ticking Runtime directly leaves it unchanged.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Game.Scenes.Stunts;
using KickoffExpress.Game.State;
using KickoffExpress.Game.Stunts;

namespace KickoffExpress.Tests.Stunts;

/// <summary>The real "stunts" scene, built as the game builds it, optionally with the autopilot at the wheel.</summary>
internal sealed class StuntRun
{
    public const float Frame = 1f / 30f;

    public StuntRun(int level, bool autopilot = true, ulong seed = 3, Action<PrefsStore>? prefs = null, ScriptedInput? input = null, KickoffExpress.Engine.Audio.IAudioBackend? audio = null)
    {
        PlaySelection.Reset();
        Input = input ?? new ScriptedInput();
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Input = Input, Audio = audio });
        Progression.MenuFirstRun(Runtime.Prefs);
        // Called after the first-run step, so the caller's settings have the last word, and before
        // the scene loads.
        prefs?.Invoke(Runtime.Prefs);
        MenuManager.StuntMode = true;
        MenuManager.LevelNum2 = level;
        GameScenes.Register(Runtime.Scenes);
        GameScenes.RegisterStunts(Runtime.Scenes, new StuntSceneOptions { Autopilot = autopilot });
        Runtime.Scenes.Load(SceneNames.Stunts);
        // This first frame is not counted in SimulatedSeconds.
        Runtime.Tick(Frame);
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; }
    public GamePlay_Manager Gm => GamePlay_Manager.Instance!;
    public StuntAutopilot? Autopilot => Runtime.ActiveScene.FindComponent<StuntAutopilot>();
    public double SimulatedSeconds { get; private set; }

    /// <summary>Ticks until the condition holds; the simulated (real-clock) seconds it took, or -1.</summary>
    public double RunUntil(Func<bool> done, float maxSeconds, Action? everyFrame = null)
    {
        double start = SimulatedSeconds;
        while (SimulatedSeconds - start < maxSeconds)
        {
            Runtime.Tick(Frame);
            SimulatedSeconds += Frame;
            everyFrame?.Invoke();
            // Tested after the tick, so a condition that already holds still costs one frame and
            // returns about 0.033, not 0.
            if (done()) return SimulatedSeconds - start;
        }
        return -1;
    }
}
