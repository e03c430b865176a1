using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop;

/// <summary>
/// What a frame costs with nothing in it: clear and present only, in the same window at the same
/// size, uncapped. The benchmark divides its median frame by this to tell the game's own cost from
/// the machine's and the driver's fixed cost per frame.
/// </summary>
internal static class EmptyFrames
{
    /// <summary>The median of <paramref name="frames"/> empty frames, after a few left out to settle.</summary>
    public static double MedianMs(int frames)
    {
        const int settle = 20;
        SetTargetFPS(0);
        var times = new double[frames];
        long last = Stopwatch.GetTimestamp();
        for (int i = -settle; i < frames && !WindowShouldClose(); i++)
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.Black);
            EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (i >= 0) times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
