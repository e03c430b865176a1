using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Gameplay;

/// <summary>The rival bus of a race as the level sees it: how far it has driven, and where to take up its drive.</summary>
public interface IRaceRival
{
    SceneObject Owner { get; }
    /// <summary>The route it drives (the level's, carried on past the finish).</summary>
    LevelRoute? Route { get; }
    /// <summary>Metres driven along <see cref="Route"/>.</summary>
    float Progress { get; }
    /// <summary>Where along its route it is known to be when it next starts driving; -1 to look along all of it.</summary>
    float StartNear { get; set; }
}
