/*
 * Gathers the bench suites: RegisterAll calls one partial hook per suite, which can then pass its
 * name and runner to Program.Register, as RegisterSoak does with "soak" and RunSoak.
 */
namespace KickoffExpress.Bench;

internal static partial class SuiteList
{
    /// <summary>Suites add a partial method implementation each; see EngineBench.cs and friends.</summary>
    public static void RegisterAll()
    {
        RegisterEngine();
        RegisterRender();
        RegisterWorld();
        RegisterDriving();
        RegisterCareer();
        RegisterSoak();
        RegisterBuild();
    }

    /// <summary>
    /// A hook with no implementing body still builds: its call is dropped, so that suite goes
    /// unregistered without an error.
    /// </summary>
    static partial void RegisterEngine();
    static partial void RegisterRender();
    static partial void RegisterWorld();
    static partial void RegisterDriving();
    static partial void RegisterCareer();
    static partial void RegisterSoak();
    static partial void RegisterBuild();
}
