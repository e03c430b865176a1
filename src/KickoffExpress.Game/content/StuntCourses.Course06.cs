using System.Numerics;

namespace KickoffExpress.Game.Content;

public static partial class StuntCourses
{
    /// <summary>The magnet corridor: a walled run lined with stars out of reach, for the magnet to bring in.</summary>
    private static StuntCourseInfo Course06()
    {
        var t = new StuntTrack(new Vector3(0f, 50f, 0f), 0f, width: 12f) { Rails = true };
        t.Deck(40f, 35f);
        t.Checkpoint(-5f);
        t.Put(StuntPieceKind.Magnet, 4f);
        t.Rails = false;
        t.Walls(120f, 4f);
        // A second magnet once the first has run out (a second one picked while the first is on ends with it).
        t.Put(StuntPieceKind.Magnet, 88f);
        // Stars high on the walls and dice in the corners: only the magnet gets them.
        for (int i = 0; i < 10; i++)
        {
            t.Put(i % 3 == 2 ? StuntPieceKind.Dice : StuntPieceKind.Star, 10f + i * 11f, i % 2 == 0 ? -5f : 5f, 3.4f);
        }
        t.Deck(120f, 38f);
        t.Checkpoint(-4f);
        t.Rails = true;
        t.Deck(100f, 55f);
        t.Jump(14f, 3f, 10f, 1.5f);
        t.Deck(40f, 35f);
        t.Checkpoint(-8f);
        t.Put(StuntPieceKind.Magnet, 4f);
        t.Rails = false;
        t.Turn(90f, 40f, 34f, bank: 6f, segments: 8);
        t.Walls(90f, 4f, roof: true);
        for (int i = 0; i < 8; i++) t.Put(StuntPieceKind.Star, 8f + i * 10f, i % 2 == 0 ? -5f : 5f, 3.2f);
        t.Deck(90f, 36f);
        t.Checkpoint(-4f);
        t.Rails = true;
        t.Deck(30f, 38f);
        RunOff(t);
        return t.Build(5, "MAGNET CORRIDOR", "Take the magnet: the stars on the walls fly to you");
    }

    /// <summary>The nitro canyon: a long run-up with nitro pads, a ramp and a gap only a boosted bus clears.</summary>
    private static StuntCourseInfo Course07()
    {
        var t = new StuntTrack(new Vector3(0f, 60f, 0f), 0f, width: 12f) { Rails = true };
        t.Deck(40f, 40f);
        t.Checkpoint(-5f);
        t.Deck(80f, 55f);
        t.Jump(12f, 2.5f, 8f, 1.5f);
        t.Deck(30f, 45f);
        t.Put(StuntPieceKind.Nos, 10f, 3.5f, 0.3f);
        t.Checkpoint(-6f);
        // The run-up: pads every 50 m keep the boost going.
        t.Put(StuntPieceKind.Nitro, 10f, 0f, 0f);
        t.Put(StuntPieceKind.Nitro, 60f, 0f, 0f);
        t.Put(StuntPieceKind.Nitro, 110f, 0f, 0f);
        t.Row(StuntPieceKind.Star, 6, 20f, 20f);
        t.Deck(150f, 85f, nitro: true);
        t.Rails = false;
        t.Jump(20f, 3.5f, 24f, 2f, nitro: true, extra: 10f);
        t.Rails = true;
        t.Deck(45f, 40f);
        t.Checkpoint(-12f);
        t.Turn(-90f, 40f, 40f, bank: 6f, segments: 8);
        t.Put(StuntPieceKind.Nitro, 10f, 0f, 0f);
        t.Deck(100f, 80f, nitro: true);
        t.Rails = false;
        t.Jump(18f, 3f, 20f, 3f, nitro: true, extra: 10f);
        t.Rails = true;
        t.Deck(50f, 40f);
        t.Checkpoint(-14f);
        t.Deck(30f, 38f);
        RunOff(t);
        return t.Build(6, "NITRO CANYON", "Hit every pad: only a boosted bus clears the canyon");
    }
}
