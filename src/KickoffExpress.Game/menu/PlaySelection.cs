using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// Helpers around the play selection held in the static fields of <see cref="MenuManager"/>
/// (FreeMode, CareerMode, StuntMode, LevelNum, LevelNum2).
///
/// Lifetime: the selection lives for the process. Scene loads never reset it (the next scene reads
/// what the menu chose, and restart / next keep it). Only <see cref="Reset"/> does, which tests call
/// first; every test that touches these fields or any controller's static <c>instance</c> runs in the
/// xunit collection "Statics", which is not run in parallel. The <c>instance</c> fields are cleared by
/// their own controllers in OnDestroy (when they still point at themselves), so a scene switch never
/// leaves one pointing at a destroyed object; the scene's services, which the controllers join where
/// they set their instance, go with the scene. It lives beside the menu, whose fields it works on.
/// </summary>
public static class PlaySelection
{
    public const int CareerLevelCount = 6;
    public const int StuntLevelCount = 10;

    /// <summary>Back to the start-of-process values: no mode, both levels 0.</summary>
    public static void Reset()
    {
        MenuManager.FreeMode = false;
        MenuManager.CareerMode = false;
        MenuManager.StuntMode = false;
        MenuManager.LevelNum = 0;
        MenuManager.LevelNum2 = 0;
    }

    /// <summary>Career level after "next" (and after a test drive): the following one, or from the last
    /// level a random one of 1..4.</summary>
    public static int NextCareerLevel(int levelNum, GameRandom random)
        => levelNum < CareerLevelCount - 1 ? levelNum + 1 : random.Range(1, 5);

    /// <summary>Stunt level after "next": the following one, or from the last level a random one of 1..8.</summary>
    public static int NextStuntLevel(int levelNum2, GameRandom random)
        => levelNum2 <= StuntLevelCount - 2 ? levelNum2 + 1 : random.Range(1, 9);
}
