using KickoffExpress.Engine;

namespace KickoffExpress.Packages.Navigation;

/// <summary>
/// Which surface belongs to which scene, so that the scene being built behind a loading screen can
/// install its own while the one on screen keeps walking on its old one. Entries of scenes that are
/// gone are dropped at each scene switch.
/// </summary>
internal sealed class NavSurfaceRegistry
{
    private readonly List<(Scene scene, NavSurface surface)> _entries = new();

    private NavSurfaceRegistry(Runtime runtime)
    {
        runtime.SceneLoaded += next =>
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
                if (_entries[i].scene != next) _entries.RemoveAt(i);
        };
    }

    public static NavSurfaceRegistry Of(Runtime runtime)
    {
        var r = runtime.GetService<NavSurfaceRegistry>();
        if (r == null)
        {
            r = new NavSurfaceRegistry(runtime);
            runtime.AddService(r);
        }
        return r;
    }

    public void Set(Scene scene, NavSurface surface)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].scene == scene) { _entries[i] = (scene, surface); return; }
        _entries.Add((scene, surface));
    }

    public NavSurface? Get(Scene scene)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].scene == scene) return _entries[i].surface;
        return null;
    }
}
