using KickoffExpress.Game.Content;

namespace KickoffExpress.Game.Menu;

public sealed partial class Bus_Store_Script
{
    /// <summary>Shows a bus the player browsed to before (back from the city drive); no bus of the fleet leaves the one shown.</summary>
    public void ShowAgain(int bus)
    {
        if ((uint)bus >= (uint)BusCatalog.Count) return;
        num = bus;
        ShowBus(num);
    }
}
