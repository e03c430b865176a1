namespace KickoffExpress.Tests;

/// <summary>
/// Tests that write or read process-wide statics run here, one at a time and apart from all others.
/// What the game keeps static is its contract: the play selection (<c>MenuManager</c>'s FreeMode,
/// CareerMode, StuntMode, LevelNum, LevelNum2), the vehicle settings' controller type, and the
/// controllers' static <c>instance</c> fields that level objects call (GamePlay, Bus_Functions,
/// Test_Bus_Script, RainHandler, MenuManager, LevelsPanel). Every other collaborator is resolved from
/// the scene's services, so a test that only builds parts of a scene (the bus functions without the
/// level controller, a drive, the city) needs none of this and runs in parallel.
/// Here: every test that builds the level controller (it reads the selection and sets the controller
/// type as it wakes, and its level objects call it through its instance), the menu and its level
/// panel, the lamps and rain, the vehicle settings, and the selection's own rules.
/// </summary>
[CollectionDefinition("Statics", DisableParallelization = true)] public sealed class StaticsCollection { }
