namespace KickoffExpress.Game.Passengers;

/// <summary>The tags of the ten seated bodies inside a bus, in the order they leave at a drop-off.</summary>
public static class PassengerTags
{
    public const string Man1 = "Man_1", Man2 = "Man_2", Man3 = "Man_3", Man4 = "Man_4", Man5 = "Man_5";
    public const string Police1 = "Police_1", Police2 = "Police_2", Police3 = "Police_3";
    /// <summary>No underscore, unlike the three before it.</summary>
    public const string Police4 = "Police4";
    public const string Worker1 = "Worker_1";

    public static readonly string[] InLeavingOrder = [Man1, Man2, Man3, Man4, Man5, Police1, Police2, Police3, Police4, Worker1];

    /// <summary>The position of a tag in the leaving order, or -1.</summary>
    public static int IndexOf(string tag)
    {
        for (int i = 0; i < InLeavingOrder.Length; i++) if (InLeavingOrder[i] == tag) return i;
        return -1;
    }
}
