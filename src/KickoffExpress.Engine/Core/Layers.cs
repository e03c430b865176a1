namespace KickoffExpress.Engine.Core;

/// <summary>
/// Layers are numbers 0..31; a mask has bit n set for layer n. The engine names only the layers it
/// uses itself; a game names its own (and keeps clear of these numbers).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Objects that ray casts pass through.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Where interface objects go.</summary>
    public const int UI = 5;

    public const int AllMask = -1;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
