/*
 * Opens the real desktop host on a generated scene, lets it run a fixed number of frames, and
 * prints the figures the host gathered. Run reads the options, registers Build under the scene
 * name that the host is told to open, and copies the counters out before the host is disposed.
 * Build fills the scene with static blocks, moving boxes, a camera and a label. The data folder is
 * temporary and removed after the run.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Scenes;
using System.Globalization;
using System.Numerics;
using KickoffExpress.Desktop;
using KickoffExpress.Game;

namespace KickoffExpress.Bench;

/// <summary>
/// The renderer under load: a city of 5,000 static boxes and 50 moving ones at 1280x720, no MSAA,
/// no vsync, uncapped. Run under a display (xvfb-run). Options: --frames N (measured frames, default
/// 600), --screenshot PATH.
/// </summary>
internal static partial class SuiteList
{
    static partial void RegisterRender() => Program.Register("render", RenderBench.Run);
}

internal static class RenderBench
{
    /// <summary>
    /// Used both to register the scene and to ask for it in the options; the two must match for the
    /// host to open it.
    /// </summary>
    private const string SceneName = "RenderBench";
    /// <summary>
    /// Frames run before the measured ones and dropped from the median and p99: by default 660 are
    /// run and 600 kept.
    /// </summary>
    private const int Warmup = 60;

    public static int Run(string[] args)
    {
        int measured = 600;
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            // NumberStyles.None takes digits only, so "-5" or "+5" is refused, and so is 0. The
            // index has already moved on to the value by then, so the error message names the
            // value, not "--frames".
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) measured = n;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else { Console.Error.WriteLine($"render: unknown option '{args[i]}'"); return 2; }
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "kickoff-express-bench-" + Environment.ProcessId);
        var options = new DesktopOptions
        {
            Frames = Warmup + measured, Screenshot = shot, Scene = SceneName, DataDir = dataDir, Seed = 1,
            Msaa = false, VSync = false, FpsCap = 0, Width = 1280, Height = 720,
            Audio = false, // the bench plays nothing; a device thread would only compete for the cores
        };
        int rc;
        double startup;
        double[] frames;
        int drawCalls, chunkDraws, dynamicDraws, chunks;
        double issueMs, presentMs, alloc, cpu;
        // Every figure is copied to a local inside this block because the host is disposed at its
        // end.
        using (var host = new DesktopHost(options, scenes => scenes.Register(SceneName, Build)))
        {
            // Set before Run, since the frame times read below are recorded during it.
            host.RecordFrameTimes = true;
            rc = host.Run();
            startup = host.StartupMs;
            frames = host.FrameMs.Skip(Warmup).ToArray();
            drawCalls = host.LastDrawCalls;
            chunkDraws = host.LastStaticChunkDraws;
            dynamicDraws = host.LastDynamicDraws;
            chunks = host.StaticChunkCount;
            // These two means are over all the frames recorded, warm-up included, unlike the
            // median and p99. The floor of 1 avoids dividing by zero when the run recorded none.
            int n = Math.Max(1, host.FrameMs.Count);
            issueMs = host.DrawCpuMs / n;
            presentMs = host.PresentMs / n;
            alloc = host.AllocatedBytesPerFrame;
            cpu = host.CpuMsPerFrame;
        }
        // Runs after the host is disposed. A folder that was never created also raises an
        // IOException, so a failed start still reaches the check below.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        // Without a frame past the warm-up there is nothing to index, so the run counts as failed
        // even if the host returned 0.
        if (rc != 0 || frames.Length == 0)
        {
            Console.Error.WriteLine("render: the window run failed");
            return 1;
        }
        Array.Sort(frames);
        double median = frames[frames.Length / 2];
        // Nearest rank: 600 frames give index 593, with six slower frames above it. The lower
        // bound holds too, as one frame gives index 0.
        double p99 = frames[Math.Min(frames.Length - 1, (int)Math.Ceiling(frames.Length * 0.99) - 1)];
        var inv = CultureInfo.InvariantCulture;
        // The frame rate is derived from the median frame time, so 4 ms prints as 250.0; it is not
        // the mean number of frames per second.
        Console.WriteLine(string.Create(inv, $"fps_median={1000.0 / median:0.0}"));
        Console.WriteLine(string.Create(inv, $"frame_ms_p99={p99:0.00}"));
        Console.WriteLine(string.Create(inv, $"frame_ms_median={median:0.00}"));
        Console.WriteLine(string.Create(inv, $"draw_calls={drawCalls}"));
        Console.WriteLine(string.Create(inv, $"static_chunk_draws={chunkDraws}"));
        Console.WriteLine(string.Create(inv, $"static_chunks={chunks}"));
        Console.WriteLine(string.Create(inv, $"dynamic_draws={dynamicDraws}"));
        Console.WriteLine(string.Create(inv, $"issue_ms_mean={issueMs:0.00}"));
        Console.WriteLine(string.Create(inv, $"present_ms_mean={presentMs:0.00}"));
        Console.WriteLine(string.Create(inv, $"cpu_ms_per_frame={cpu:0.00}"));
        Console.WriteLine(string.Create(inv, $"alloc_bytes_per_frame={alloc:0}"));
        Console.WriteLine(string.Create(inv, $"startup_ms={startup:0}"));
        Console.WriteLine(string.Create(inv, $"frames_measured={frames.Length}"));
        return 0;
    }

    /// <summary>A 71 x 71 grid (5,000 used) of blocks 12 m apart, 1 to 10 storeys, and 50 boxes circling above the roofs.</summary>
    private static void Build(Scene scene)
    {
        var rt = scene.Runtime;
        // Above the roofs looking across the city: more of it in view than from the street.
        var cam = scene.CreateObject("Camera", new Vector3(0f, 45f, 330f));
        cam.LookAt(new Vector3(0f, 0f, 120f));
        // The game's top quality tier draws to 400 m; fog closes in to meet it.
        cam.AddComponent<Camera>().FarClip = 400f;
        scene.RenderSettings.FogStart = 150f;
        scene.RenderSettings.FogEnd = 400f;

        var ground = scene.CreateObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Plane(1000f, 1000f, 0.1f);
        gr.Texture = "grass";
        gr.IsStatic = true;

        // Real-sized meshes (heights in 3 m steps) so the window texture has one window per storey.
        var boxes = new Mesh[10];
        // Ten shared meshes from 3 m to 30 m high; the blocks refer to them instead of each
        // building its own.
        for (int k = 0; k < boxes.Length; k++) boxes[k] = Mesh.Box(new Vector3(8f, 3f * (k + 1), 8f), 1f / 3f);
        Color[] tints = [new(0.95f, 0.85f, 0.7f), new(0.75f, 0.82f, 0.95f), new(0.9f, 0.7f, 0.65f), new(0.85f, 0.85f, 0.85f)];
        int placed = 0;
        const int limit = 5000;
        // Both loops test the limit because the grid has 5,041 cells: 70 full columns take 4,970
        // blocks, and the last column gets only 30.
        for (int gx = 0; gx < 71 && placed < limit; gx++)
            for (int gz = 0; gz < 71 && placed < limit; gz++)
            {
                // Must stay within 1 to 10, as storeys - 1 indexes the mesh array below.
                int storeys = rt.Random.Range(1, boxes.Length + 1);
                // The centre sits at half the height so that the base rests at y = 0: four storeys
                // are 12 m high and centred at 6 m. The grid runs from -420 to 420 m on both axes.
                var o = scene.CreateObject("Block", new Vector3((gx - 35) * 12f, storeys * 1.5f, (gz - 35) * 12f));
                o.Layer = GameLayers.Buildings;
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = boxes[storeys - 1];
                // Tints repeat along diagonals, so blocks next to each other in a row or column
                // always differ.
                r.Color = tints[(gx + gz) % tints.Length];
                r.Texture = "windows";
                r.IsStatic = true;
                placed++;
            }

        var small = Mesh.Box(new Vector3(2f, 1.5f, 4f));
        for (int i = 0; i < 50; i++)
        {
            var o = scene.CreateObject("Mover");
            o.Layer = GameLayers.Vehicles;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = small;
            // Runs from yellow towards red; the last box, at 49 / 50, stops just short of it.
            r.Color = Color.Lerp(Color.Yellow, Color.Red, i / 50f);
            var m = o.AddComponent<DemoMover>();
            // Ten columns by five rows, at y = 33 to clear the tallest roof at 30 m. Box 23 is
            // centred at (-54, 33, 150). The division i / 10 must stay an integer one, or the rows
            // would slant.
            m.Centre = new Vector3((i % 10 - 5) * 30f + 6f, 33f, (i / 10 - 2) * 40f + 150f);
            // Radii of 8 to 12 and speeds of 0.5 to 1.1 repeat on cycles of five and seven, so
            // boxes in a row do not all move alike.
            m.Radius = 8f + i % 5;
            m.Speed = 0.5f + (i % 7) * 0.1f;
        }

        // The label puts interface drawing into the measured frames alongside the 3D scene.
        var canvas = UIBuilder.Canvas(scene, "Canvas");
        UIBuilder.Text(canvas.Owner, "Label", "render bench: 5,000 static + 50 moving boxes", 22, Color.White, Anchors.TopLeft, new Vector2(16f, 12f), new Vector2(700f, 30f), TextAnchor.MiddleLeft);
    }
}
