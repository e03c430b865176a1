namespace KickoffExpress.Game.Menu;

/// <summary>
/// Where the player was in the menu: the panel on screen (its object's name, since the menu is built
/// again), the button the keyboard had selected on it (null when none) and the bus the store showed.
/// The idle watch keeps it while the city drive is on, and the menu opens there again.
/// </summary>
public readonly record struct MenuPlace(string Panel, string? Selected, int StoreBus);
