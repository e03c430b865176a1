/*
 * Reads KX_EXP once and derives read-only switches from it by case-sensitive substring match, so
 * "noskin,nofog" sets NoSkin and NoFog.
 */
namespace KickoffExpress.Desktop.Rendering;

internal static class Exp
{
    /// <summary>
    /// Must stay above the switches: static fields initialise in textual order, and On reads this
    /// one.
    /// </summary>
    private static readonly string s = Environment.GetEnvironmentVariable("KX_EXP") ?? "";
    public static bool On(string name) => s.Contains(name, StringComparison.Ordinal);
    public static readonly bool Flat = On("flat"), NoFx = On("nofx"), NoSort = On("nosort"), NoUi = On("noui"),
        NoStatic = On("nostatic"), NoDyn = On("nodyn"), NoSkin = On("noskin"), NoFlush = On("noflush"), Lean = On("lean"),
        NoSky = On("nosky"), NoScene = On("noscene"), NoMinimap = On("nominimap"), NoFog = On("nofog"), NoTex = On("notex");
}
