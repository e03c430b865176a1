using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// Holds, for the run of the game, where the player was in the menu when the city drive took over, until
/// the menu opens again there. It lives with the runtime (not in a static), so a new start of the game
/// never finds an old place.
/// </summary>
public sealed class MenuReturnPoint
{
    public MenuPlace? Place;

    /// <summary>The runtime's return point, made the first time it is asked for.</summary>
    public static MenuReturnPoint Of(Runtime runtime)
    {
        var point = runtime.GetService<MenuReturnPoint>();
        if (point == null)
        {
            point = new MenuReturnPoint();
            runtime.AddService(point);
        }
        return point;
    }
}
