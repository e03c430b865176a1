namespace KickoffExpress.Game.Content;

/// <summary>
/// One day of the seven-day reward cycle: what its tile shows and the amount added to the running
/// reward sum when it is claimed. <paramref name="Bus"/> is the bus it gives (-1: cash).
/// </summary>
public sealed record DailyRewardInfo(int Day, int Amount, int Bus)
{
    public bool IsBus => Bus >= 0;
}
