namespace KickoffExpress.Game.Content;

/// <summary>
/// What the menu's shop offers. The desktop edition takes no payments, so it sells nothing for money:
/// its one offer is the rewarded video, whose cash the ad manager pays when the video has been watched.
/// </summary>
public static class ShopOffers
{
    public static readonly StoreItemInfo VideoCash = new("video_cash", "WATCH A SHORT VIDEO", 1000);

    public static IReadOnlyList<StoreItemInfo> All { get; } = [VideoCash];
}
