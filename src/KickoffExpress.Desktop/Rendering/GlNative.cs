using System.Runtime.InteropServices;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>The GL calls raylib does not expose: clearing only the depth buffer (inside the scissor), and a flush.</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool s_failed;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>Hands the commands issued so far to the driver (no wait).</summary>
    public static void Flush()
    {
        if (s_failed) return;
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_failed = true;
            global::KickoffExpress.Engine.Core.Log.Warn($"GL calls outside raylib unavailable ({e.GetType().Name}); cameras clear colour too");
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    /// <summary>False when libGL could not be called (the caller then clears colour and depth).</summary>
    public static bool ClearDepth()
    {
        if (s_failed) return false;
        try
        {
            GlClear(DepthBufferBit);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_failed = true;
            global::KickoffExpress.Engine.Core.Log.Warn($"depth-only clear unavailable ({e.GetType().Name}); cameras clear colour too");
            return false;
        }
    }
}
