namespace KickoffExpress.Engine;

/// <summary>Layer numbers shared by every project (0..31), and mask helpers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Ground = 8;
    public const int Buildings = 9;
    public const int Vehicles = 10;
    public const int Traffic = 11;
    public const int Pedestrians = 12;
    public const int MiniMap = 13;
    public const int Props = 14;
    public const int Water = 15;

    public const int AllMask = -1;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
