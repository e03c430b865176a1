using System.Numerics;

namespace KickoffExpress.Game.Content;

public static partial class StuntCourses
{
    /// <summary>Moving platforms: sliding decks carry the road over the gaps, each out of step with the next.</summary>
    private static StuntCourseInfo Course04()
    {
        var t = new StuntTrack(new Vector3(0f, 45f, 0f), 0f, width: 12f) { Rails = true };
        t.Deck(50f, 30f);
        t.Checkpoint(-5f);
        t.Rails = false;
        Platforms(t, count: 3, amplitude: 2.5f, period: 7f, speed: 26f);
        t.Rails = true;
        t.Deck(35f, 28f);
        t.Checkpoint(-5f);
        t.Row(StuntPieceKind.Star, 4, 6f, 7f);
        t.Turn(-90f, 30f, 26f, bank: 4f, segments: 8);
        t.Deck(20f, 26f);
        t.Rails = false;
        t.Width = 10f;
        Platforms(t, count: 4, amplitude: 3f, period: 5.5f, speed: 24f);
        t.Width = 12f;
        t.Rails = true;
        t.Deck(30f, 28f);
        t.Checkpoint(-5f);
        t.Deck(30f, 32f);
        RunOff(t);
        return t.Build(3, "MOVING PLATFORMS", "The road slides under you: drive straight and steady");
    }

    /// <summary>A run of sliding decks, each 16 m long over a 14 m gap, moving across the road.</summary>
    private static void Platforms(StuntTrack t, int count, float amplitude, float period, float speed)
    {
        for (int i = 0; i < count; i++)
        {
            var centre = t.Point(8f) - t.Right * amplitude;
            t.Add(new StuntPiece(StuntPieceKind.MovingDeck, centre, t.Yaw, new Vector3(t.Width + 2f * amplitude, 1f, 17f))
            {
                Travel = t.Right * (2f * amplitude),
                Period = period,
                Phase = i * 0.37f,
            });
            if (i % 2 == 0) t.Put(StuntPieceKind.Star, 8f);
            t.Gap(16f, 0f, speed);
            t.Deck(6f, speed);
        }
    }

    /// <summary>Banked turns: an S of steep banked bends, climbing between them, then a spiral down.</summary>
    private static StuntCourseInfo Course05()
    {
        var t = new StuntTrack(new Vector3(0f, 40f, 0f), 0f, width: 10f) { Rails = true };
        t.Deck(45f, 38f);
        t.Checkpoint(-5f);
        t.Rails = false;
        t.Turn(120f, 32f, 34f, bank: 12f, segments: 10);
        t.Slope(30f, 3f, 32f);
        t.Put(StuntPieceKind.Star, 10f);
        t.Turn(-150f, 32f, 32f, bank: 12f, segments: 12);
        t.Deck(20f, 32f);
        t.Checkpoint(-5f);
        t.Row(StuntPieceKind.Dice, 3, 5f, 6f);
        t.Slope(25f, -3f, 34f);
        // A spiral: three quarters round, dropping on the way.
        for (int i = 0; i < 3; i++)
        {
            t.Turn(90f, 28f, 30f, bank: 10f, segments: 7);
            t.Slope(12f, -1.5f, 30f);
        }
        t.Checkpoint(-4f);
        t.Put(StuntPieceKind.Nitro, 10f, 0f, 0f);
        t.Rails = true;
        t.Deck(40f, 40f);
        t.Turn(-60f, 40f, 38f, bank: 8f, segments: 6);
        t.Deck(25f, 38f);
        RunOff(t);
        return t.Build(4, "BANKED BENDS", "Lean into the banking; a spiral takes you down");
    }
}
