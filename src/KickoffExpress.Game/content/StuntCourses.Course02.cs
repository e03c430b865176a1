using System.Numerics;

namespace KickoffExpress.Game.Content;

public static partial class StuntCourses
{
    /// <summary>Narrow bridges: no rails, six metres and then four and a half, bending over the void.</summary>
    private static StuntCourseInfo Course02()
    {
        var t = new StuntTrack(new Vector3(0f, 40f, 0f), 0f, width: 12f) { Rails = true };
        t.Deck(45f, 35f);
        t.Checkpoint(-5f);
        t.Rails = false;
        t.Width = 6f;
        t.Row(StuntPieceKind.Star, 4, 10f, 12f);
        t.Deck(60f, 32f);
        t.Turn(30f, 60f, 28f, segments: 5);
        t.Deck(40f, 30f);
        t.Checkpoint(-6f);
        t.Turn(-60f, 60f, 26f, segments: 8);
        t.Put(StuntPieceKind.Dice, 20f);
        t.Deck(35f, 28f);
        t.Width = 4.5f;
        t.Row(StuntPieceKind.Star, 4, 8f, 9f);
        t.Deck(45f, 24f);
        t.Width = 6f;
        t.Checkpoint(4f);
        t.Turn(30f, 60f, 26f, segments: 5);
        t.Put(StuntPieceKind.Nos, 14f, 0f, 0.3f);
        t.Deck(30f, 30f);
        t.Width = 12f;
        t.Rails = true;
        t.Deck(30f, 35f);
        RunOff(t);
        return t.Build(1, "NARROW BRIDGES", "No rails now: keep the bus in the middle of the span");
    }

    /// <summary>Turnstiles and windmills: spinning bars block one lane and then the other.</summary>
    private static StuntCourseInfo Course03()
    {
        var t = new StuntTrack(new Vector3(0f, 40f, 0f), 0f, width: 14f) { Rails = true };
        t.Deck(50f, 35f);
        t.Checkpoint(-5f);
        // A turnstile in the middle: pass it on either side.
        t.Add(new StuntPiece(StuntPieceKind.SpinBar, t.Point(20f, 0f, 1.5f), 0f, new Vector3(6f, 1.2f, 0.8f)) { Axis = 1, Speed = 60f });
        t.Go(t.Point(12f, -4.8f), 25f).Go(t.Point(28f, -4.8f), 25f);
        t.Deck(40f, 28f);
        t.Add(new StuntPiece(StuntPieceKind.SpinBar, t.Point(20f, 0f, 1.5f), 0f, new Vector3(6f, 1.2f, 0.8f)) { Axis = 1, Speed = -75f });
        t.Go(t.Point(12f, 4.8f), 25f).Go(t.Point(28f, 4.8f), 25f);
        t.Deck(40f, 28f);
        t.Checkpoint(-4f);
        // Windmills at the roadside: their sails sweep the near lane down to the road.
        t.Add(new StuntPiece(StuntPieceKind.SpinBar, t.Point(20f, 7.5f, 4.5f), t.Yaw, new Vector3(8.6f, 1f, 0.6f)) { Axis = 2, Speed = 50f });
        t.Add(new StuntPiece(StuntPieceKind.Block, t.Point(20f, 7.5f, 2.2f), t.Yaw, new Vector3(0.8f, 4.4f, 0.8f)));
        t.Go(t.Point(12f, -3.5f), 28f).Go(t.Point(28f, -3.5f), 28f);
        t.Row(StuntPieceKind.Star, 3, 14f, 6f, right: -3.5f);
        t.Deck(40f, 28f);
        t.Add(new StuntPiece(StuntPieceKind.SpinBar, t.Point(20f, -7.5f, 4.5f), t.Yaw, new Vector3(8.6f, 1f, 0.6f)) { Axis = 2, Speed = -50f });
        t.Add(new StuntPiece(StuntPieceKind.Block, t.Point(20f, -7.5f, 2.2f), t.Yaw, new Vector3(0.8f, 4.4f, 0.8f)));
        t.Go(t.Point(12f, 3.5f), 28f).Go(t.Point(28f, 3.5f), 28f);
        t.Deck(40f, 30f);
        t.Checkpoint(-4f);
        t.Turn(90f, 35f, 30f, bank: 5f, segments: 8);
        // A sweeper arm from the right edge: it swings over most of the road.
        t.Add(new StuntPiece(StuntPieceKind.Sweeper, t.Point(25f, 7f, 1.2f), t.Yaw + 90f, new Vector3(8f, 1f, 0.8f)) { Speed = 45f });
        t.Go(t.Point(15f, -4.5f), 26f).Go(t.Point(35f, -4.5f), 26f);
        t.Deck(50f, 30f);
        t.Deck(25f, 35f);
        RunOff(t);
        return t.Build(2, "WINDMILLS", "Spinning bars: pick the free side and time your pass");
    }
}
