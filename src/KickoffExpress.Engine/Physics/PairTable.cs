using System.Reflection;
using KickoffExpress.Engine.Core;
using Jitter2;
using Jitter2.Collision;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// The physics library keeps the pairs of bodies whose boxes touch in an open-addressed table that
/// it walks slot by slot every step, and never makes it smaller than 16,384 slots: with the dozen
/// pairs of a drive that walk was a third of the whole step. Once a scene's bodies are in, the table
/// is made small enough for what the scene touches; should more pairs come than it holds, the
/// library grows it again as it always would. The library has no call for this, so its own resize
/// is reached by name; should a later version rename it, this logs once and leaves the table be.
/// </summary>
internal static class PairTable
{
    private const int Slots = 1024;
    // The library grows the table when it is half full: shrink only with room for many times the pairs.
    private const int MaxPairsToShrink = Slots / 8;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Instance);
    private static readonly MethodInfo? Resize = PairsField?.FieldType.GetMethod("Resize", Instance, [typeof(int)]);
    private static readonly object[] SlotsArgument = [Slots];
    private static bool s_missingLogged;

    /// <summary>Makes the table small when few enough pairs are in it; false while there are too many
    /// (a scene's bodies all awake at first: asked again at the next step).</summary>
    public static bool Fit(World world)
    {
        var (size, count) = world.DynamicTree.HashSetInfo;
        if (size <= Slots) return true;
        if (count > MaxPairsToShrink) return false;
        var pairs = PairsField?.GetValue(world.DynamicTree);
        if (pairs == null || Resize == null)
        {
            if (!s_missingLogged) Log.Warn("physics: the library's pair table was not found; its full size is walked every step");
            s_missingLogged = true;
            return true;
        }
        Resize.Invoke(pairs, SlotsArgument);
        return true;
    }
}
