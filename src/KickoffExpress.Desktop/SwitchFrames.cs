using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Desktop;

/// <summary>
/// The benchmark's view of scene switches: how long the switch frame and the frames right after it
/// took, and what the main thread allocated over those first frames. Loading is meant to pay up
/// front, so the frames after a switch should look like any other.
/// </summary>
internal sealed class SwitchFrames
{
    /// <summary>Frames after the switch frame that the figures cover.</summary>
    public const int After = 30;

    private readonly DesktopHost _host;
    private readonly List<Entry> _entries = new();
    private Entry? _open;

    private sealed class Entry(string scene, int frame)
    {
        public string Scene { get; } = scene;
        /// <summary>Index in the host's frame times of the frame the switch happened in.</summary>
        public int Frame { get; } = frame;
        public long AllocAtSwitchEnd;
        public int FramesEnded;
        public long AllocAfter = -1;
    }

    public SwitchFrames(DesktopHost host)
    {
        _host = host;
        host.Runtime.SceneLoaded += OnSceneLoaded;
        host.Runtime.FrameEnded += OnFrameEnded;
    }

    private void OnSceneLoaded(Scene scene)
    {
        // The first frame is not recorded by the host, so the switch frame's time lands at this index.
        _open = new Entry(scene.Name, _host.FrameMs.Count);
        _entries.Add(_open);
    }

    private void OnFrameEnded()
    {
        var e = _open;
        if (e == null) return;
        // From the end of the switch frame's tick: its drawing and the next frames.
        if (e.FramesEnded++ == 0) { e.AllocAtSwitchEnd = GC.GetAllocatedBytesForCurrentThread(); return; }
        if (e.FramesEnded <= After) return;
        e.AllocAfter = GC.GetAllocatedBytesForCurrentThread() - e.AllocAtSwitchEnd;
        _open = null;
    }

    public void Print()
    {
        var ms = _host.FrameMs;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.AllocAfter < 0 || e.Frame + After >= ms.Count) continue;
            double max = 0, sum = 0;
            for (int k = 1; k <= After; k++) { max = Math.Max(max, ms[e.Frame + k]); sum += ms[e.Frame + k]; }
            Console.WriteLine($"switch_{i}_scene={e.Scene}");
            Console.WriteLine($"switch_{i}_frame_ms={ms[e.Frame]:F2}");
            Console.WriteLine($"switch_{i}_next{After}_ms_max={max:F2}");
            Console.WriteLine($"switch_{i}_next{After}_ms_mean={sum / After:F2}");
            Console.WriteLine($"switch_{i}_next{After}_alloc_bytes={e.AllocAfter}");
        }
    }
}
