/*
 * Builds the last course in All by moving one StuntTrack cursor from start to run-off. Put, Row,
 * Add and Walls measure from the cursor, so they precede the Deck they furnish. Width and Rails
 * shape only what is laid afterwards.
 */
using System.Numerics;

namespace KickoffExpress.Game.Content;

public static partial class StuntCourses
{
    /// <summary>The grand tour: a narrow bridge, a turnstile, moving platforms, a banked climb, the magnet walls and a nitro leap.</summary>
    private static StuntCourseInfo Course10()
    {
        var t = new StuntTrack(new Vector3(0f, 70f, 0f), 0f, width: 12f) { Rails = true };
        t.Deck(40f, 32f);
        t.Checkpoint(-5f);
        t.Rails = false;
        t.Width = 5f;
        t.Row(StuntPieceKind.Star, 3, 10f, 12f);
        t.Deck(45f, 28f);
        t.Width = 14f;
        t.Deck(10f, 26f);
        // The bar reaches 3 m either side of the middle, so the line passes it at 4.8 m, inside
        // the 7 m half width.
        t.Add(new StuntPiece(StuntPieceKind.SpinBar, t.Point(20f, 0f, 1.5f), t.Yaw, new Vector3(6f, 1.2f, 0.8f)) { Axis = 1, Speed = 80f });
        t.Go(t.Point(12f, 4.8f), 24f).Go(t.Point(28f, 4.8f), 24f);
        t.Deck(40f, 26f);
        t.Checkpoint(-4f);
        t.Width = 10f;
        Platforms(t, count: 3, amplitude: 3f, period: 5f, speed: 24f);
        t.Deck(20f, 30f);
        t.Checkpoint(-8f);
        t.Turn(150f, 30f, 30f, bank: 12f, segments: 12);
        t.Slope(30f, 4f, 30f);
        t.Width = 12f;
        t.Put(StuntPieceKind.Magnet, 6f);
        t.Walls(80f, 4f);
        // Stars alternate 1 m from each wall's inner face, below the 4 m top.
        for (int i = 0; i < 7; i++) t.Put(StuntPieceKind.Star, 10f + i * 10f, i % 2 == 0 ? -5f : 5f, 3.3f);
        t.Deck(80f, 36f);
        t.Checkpoint(-4f);
        t.Rails = true;
        t.Put(StuntPieceKind.Nitro, 10f, 0f, 0f);
        t.Put(StuntPieceKind.Nitro, 60f, 0f, 0f);
        t.Deck(120f, 85f, nitro: true);
        t.Rails = false;
        // Four ramp pieces give a lip near 16 degrees; clearing 22 + 4 m needs about 70.5 km/h, so
        // the sign shows 75 and the line asks 85, matching the run-up.
        t.Jump(20f, 3.5f, 22f, 2f, nitro: true, extra: 10f);
        t.Rails = true;
        t.Deck(45f, 40f);
        t.Checkpoint(-12f);
        t.Deck(30f, 36f);
        RunOff(t);
        return t.Build(9, "GRAND TOUR", "Everything at once: bridge, bars, platforms, bends, magnet and the big leap");
    }
}
