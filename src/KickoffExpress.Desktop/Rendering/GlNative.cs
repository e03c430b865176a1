using System.Runtime.InteropServices;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>The one GL call raylib does not expose: clearing only the depth buffer (inside the scissor).</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool s_failed;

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
            Engine.Log.Warn($"depth-only clear unavailable ({e.GetType().Name}); cameras clear colour too");
            return false;
        }
    }
}
