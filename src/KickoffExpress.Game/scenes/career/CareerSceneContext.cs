using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Scenes.City;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>What the career scene's part builders share while the scene is being built.</summary>
public sealed class CareerSceneContext
{
    public required Scene Scene { get; init; }
    public required CityMap Map { get; init; }
    public required CareerUi Ui { get; init; }
    public required Packages.Traffic.TrafficSpawner Traffic { get; init; }
    /// <summary>The minimap camera's follower (levels mark their goals on its view).</summary>
    public Gameplay.MiniMapFollow? MiniMap { get; init; }
}
