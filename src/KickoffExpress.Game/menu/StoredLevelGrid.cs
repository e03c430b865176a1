using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// A level grid opened by one stored count: when shown every button is closed; then every frame the buttons up to
/// the stored value are made pressable and their lock images hidden (<see cref="LevelGrid"/>).
/// </summary>
public abstract class StoredLevelGrid : Component
{
    /// <summary>The level buttons and the lock image of each (same index).</summary>
    public SceneObject?[] levels = Array.Empty<SceneObject?>();
    public SceneObject?[] lockedImg = Array.Empty<SceneObject?>();

    /// <summary>The stored key whose value says how many levels are open.</summary>
    protected abstract string LevelsKey { get; }

    protected override void OnEnable() => LevelGrid.CloseAll(levels);

    protected override void Update() => LevelGrid.OpenUpTo(levels, lockedImg, Runtime.Prefs.GetInt(LevelsKey));
}
