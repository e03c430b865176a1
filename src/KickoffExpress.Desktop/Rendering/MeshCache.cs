namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded once each, by id. Meshes left behind by an earlier scene are freed once
/// unused for a while; within a scene nothing is freed, so a mesh that shows again (a prop knocked
/// loose, a panel reopened) is not uploaded again mid-drive.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<int, Entry> _meshes = new();
    private readonly List<int> _stale = new();
    private long _frame;

    private sealed class Entry(Raylib_cs.Mesh gpu)
    {
        public Raylib_cs.Mesh Gpu = gpu;
        public long LastUsed;
        public int Scene;
    }

    private int _scene;

    public int Count => _meshes.Count;

    public Raylib_cs.Mesh Get(global::KickoffExpress.Engine.Rendering.Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh.Id, out var e))
        {
            e = new Entry(GpuMeshBuilder.Upload(mesh));
            _meshes[mesh.Id] = e;
        }
        e.LastUsed = _frame;
        e.Scene = _scene;
        return e.Gpu;
    }


    /// <summary>Entries used from now on belong to scene number <paramref name="scene"/> (call before drawing a new scene).</summary>
    public void UseScene(int scene) => _scene = scene;

    /// <summary>Once a frame: frees meshes of earlier scenes unused for ten seconds at 60 fps.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (id, e) in _meshes)
            if (e.Scene != _scene && _frame - e.LastUsed > 600) _stale.Add(id);
        foreach (var id in _stale)
        {
            Raylib_cs.Raylib.UnloadMesh(_meshes[id].Gpu);
            _meshes.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        _meshes.Clear();
    }
}
