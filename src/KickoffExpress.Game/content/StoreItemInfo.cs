namespace KickoffExpress.Game.Content;

/// <summary>An offer of the menu's shop panel: its title and the cash it pays. None are listed yet.</summary>
public sealed record StoreItemInfo(string Id, string Title, int Cash);
