using System.Runtime.InteropServices;
using KickoffExpress.Engine.Core;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// A developer's measure of overdraw: with KICKOFF_EXPRESS_OVERDRAW=1 the fragments that pass the depth
/// test (the ones a software renderer goes on to shade) are counted per stage of the first camera's
/// pass every <see cref="Every"/> frames, by GL sample queries, and divided by the view's pixels.
/// KICKOFF_EXPRESS_OVERDRAW=all also turns the depth test off for the opaque stages of those frames,
/// which counts every fragment the triangles cover (the depth complexity; the frame's picture is wrong).
/// Off, it costs a field test per stage.
/// </summary>
internal sealed unsafe partial class FragmentProbe
{
    public enum Stage { Statics, Moving, Sky, Blended }
    private const int StageCount = 4;
    private const int Every = 30;
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;
    private const uint DepthTest = 0x0B71;

    private readonly bool _enabled, _allFragments;
    private const int Slots = StageCount * 2;
    private readonly uint[] _queries = new uint[Slots];
    private readonly int[] _slotStage = new int[Slots];
    private int _used;
    private readonly double[] _sum = new double[StageCount];
    private int _frame, _samples;
    private bool _probing, _queriesMade, _failed;
    private long _pixels;
    private Stage _open;
    private bool _isOpen;

    public FragmentProbe()
    {
        var v = Environment.GetEnvironmentVariable("KICKOFF_EXPRESS_OVERDRAW");
        _enabled = v is "1" or "all";
        _allFragments = v == "all";
        if (_enabled) Log.Info($"overdraw probe on: {(_allFragments ? "every fragment covered (depth test off on probed frames)" : "fragments passing the depth test")}, every {Every} frames");
    }

    /// <summary>True on a probed frame when the opaque stages are drawn with the depth test off.</summary>
    public bool CountsAllFragments => _probing && _allFragments;

    [LibraryImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static partial void GlGenQueries(int n, uint* ids);
    [LibraryImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static partial void GlBeginQuery(uint target, uint id);
    [LibraryImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static partial void GlEndQuery(uint target);
    [LibraryImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static partial void GlGetQueryObjectuiv(uint id, uint pname, uint* value);
    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint cap);

    /// <summary>At the start of the first camera's pass of a frame.</summary>
    public void BeginView(int width, int height)
    {
        _probing = false;
        if (!_enabled || _failed) return;
        if (_frame++ % Every != 0) return;
        try
        {
            if (!_queriesMade)
            {
                fixed (uint* q = _queries) GlGenQueries(Slots, q);
                _queriesMade = true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _failed = true;
            Log.Warn($"overdraw probe: GL queries unavailable ({e.GetType().Name})");
            return;
        }
        _probing = true;
        _used = 0;
        _pixels = (long)width * height;
    }

    public void Begin(Stage stage)
    {
        if (!_probing || _used == Slots) return;
        Rlgl_Flush();
        _slotStage[_used] = (int)stage;
        GlBeginQuery(SamplesPassed, _queries[_used++]);
        _open = stage;
        _isOpen = true;
        if (_allFragments && stage is Stage.Statics or Stage.Moving) GlDisable(DepthTest);
    }

    public void End()
    {
        if (!_probing || !_isOpen) return;
        Rlgl_Flush();
        GlEndQuery(SamplesPassed);
        _isOpen = false;
        if (_allFragments && _open is Stage.Statics or Stage.Moving) Raylib_cs.Rlgl.EnableDepthTest();
    }

    /// <summary>At the end of the view: reads the counts back (waits for the frame) and adds them up.</summary>
    public void EndView()
    {
        if (!_probing) return;
        _probing = false;
        _samples++;
        for (int i = 0; i < _used; i++)
        {
            uint n;
            GlGetQueryObjectuiv(_queries[i], QueryResult, &n);
            _sum[_slotStage[i]] += n / (double)_pixels;
        }
    }

    /// <summary>Name=value lines of the mean fragments per view pixel of each stage; none when off.</summary>
    public void Print(TextWriter to)
    {
        if (!_enabled || _samples == 0) return;
        string what = _allFragments ? "covered" : "shaded";
        double total = 0;
        for (int i = 0; i < StageCount; i++)
        {
            double mean = _sum[i] / _samples;
            total += mean;
            to.WriteLine($"overdraw_{what}_{((Stage)i).ToString().ToLowerInvariant()}={mean:F3}");
        }
        to.WriteLine($"overdraw_{what}_total={total:F3}");
        to.WriteLine($"overdraw_frames={_samples}");
    }

    // rlgl's batch holds vertices not yet sent: send them before a query starts or ends.
    private static void Rlgl_Flush() => Raylib_cs.Rlgl.DrawRenderBatchActive();
}
