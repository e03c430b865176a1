using System.Numerics;

namespace KickoffExpress.Game.Content;

public static partial class StuntCourses
{
    /// <summary>The size tunnel: bystander cars driving through glowing gates grow huge or shrink; pass them on the free side.</summary>
    private static StuntCourseInfo Course08()
    {
        var t = new StuntTrack(new Vector3(0f, 45f, 0f), 0f, width: 14f) { Rails = true };
        t.Deck(45f, 32f);
        t.Checkpoint(-5f);
        t.Rails = false;
        // The first tunnel: cars shuttle along the left lane through a gate that makes them giants.
        t.Walls(80f, 9f, roof: true);
        t.Add(new StuntPiece(StuntPieceKind.SizeTunnel, t.Point(20f, -3.5f, 2f), t.Yaw, new Vector3(6f, 4f, 3f)) { Target = new Vector3(1.9f, 1.9f, 1.9f) });
        Shuttle(t, 8f, -3.8f, 55f, 4f);
        Shuttle(t, 45f, -3.8f, -30f, 5f);
        t.Row(StuntPieceKind.Star, 5, 10f, 14f, right: 3.8f);
        t.Go(t.Point(10f, 3.8f), 26f).Go(t.Point(70f, 3.8f), 26f);
        t.Deck(80f, 26f);
        t.Checkpoint(-4f);
        t.Rails = true;
        t.Deck(25f, 30f);
        t.Turn(90f, 35f, 28f, bank: 5f, segments: 8);
        t.Rails = false;
        // The second: giants on the right lane shrink in its gate; the left lane is yours.
        t.Walls(70f, 9f, roof: true);
        t.Add(new StuntPiece(StuntPieceKind.SizeTunnel, t.Point(35f, 3.8f, 2f), t.Yaw, new Vector3(6f, 4f, 3f)) { Target = new Vector3(0.5f, 0.5f, 0.5f) });
        t.Add(new StuntPiece(StuntPieceKind.Civilian, t.Point(10f, 4f, 0f), t.Yaw, new Vector3(4.2f, 3.4f, 7.5f)) { Travel = t.Forward * 50f, Speed = 4f });
        t.Add(new StuntPiece(StuntPieceKind.Civilian, t.Point(60f, 4f, 0f), t.Yaw, new Vector3(4.2f, 3.4f, 7.5f)) { Travel = t.Forward * -45f, Speed = 3f });
        t.Row(StuntPieceKind.Dice, 3, 15f, 18f, right: -3.8f);
        t.Go(t.Point(10f, -3.8f), 26f).Go(t.Point(62f, -3.8f), 26f);
        t.Deck(70f, 26f);
        t.Checkpoint(-4f);
        t.Rails = true;
        t.Deck(30f, 32f);
        RunOff(t);
        return t.Build(7, "SIZE TUNNEL", "Cars grow in the pink gates and shrink in the blue ones");
    }

    /// <summary>A bystander car driving to and fro along the road, <paramref name="ahead"/> metres on, <paramref name="right"/> off the middle.</summary>
    private static void Shuttle(StuntTrack t, float ahead, float right, float travel, float speed)
        => t.Add(new StuntPiece(StuntPieceKind.Civilian, t.Point(ahead, right, 0f), t.Yaw, new Vector3(2f, 1.6f, 4f)) { Travel = t.Forward * travel, Speed = speed });

    /// <summary>Bystanders: a slalom round parked cars, then a run between two lanes of cars driving to and fro; crates for the void.</summary>
    private static StuntCourseInfo Course09()
    {
        var t = new StuntTrack(new Vector3(0f, 50f, 0f), 0f, width: 18f) { Rails = true };
        t.Deck(40f, 30f);
        t.Checkpoint(-5f);
        // The slalom: parked cars in the middle and at the edges, the way weaving between them.
        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? 5.5f : -5.5f;
            t.Add(new StuntPiece(StuntPieceKind.Civilian, t.Point(20f + i * 28f, 0f, 0f), t.Yaw, new Vector3(2.2f, 1.6f, 4.4f)));
            t.Add(new StuntPiece(StuntPieceKind.Civilian, t.Point(34f + i * 28f, side * 1.2f, 0f), t.Yaw, new Vector3(2.2f, 1.6f, 4.4f)));
            t.Go(t.Point(20f + i * 28f, side), 24f);
            t.Go(t.Point(34f + i * 28f, -side * 0.5f), 24f);
            t.Put(StuntPieceKind.Star, 20f + i * 28f, side, 1.2f);
        }
        t.Deck(135f, 26f);
        t.Checkpoint(-5f);
        // Two lanes of cars driving up and down beside the middle lane; crates there to push into the void.
        Shuttle(t, 10f, -6.5f, 70f, 5f);
        Shuttle(t, 80f, -6.5f, -60f, 4f);
        Shuttle(t, 40f, 6.5f, 50f, 6f);
        Shuttle(t, 90f, 6.5f, -70f, 3.5f);
        for (int i = 0; i < 4; i++) t.Add(new StuntPiece(StuntPieceKind.Crate, t.Point(25f + i * 20f, i % 2 == 0 ? 7.8f : -7.8f, 0.6f), t.Yaw, new Vector3(1.2f, 1.2f, 1.2f)));
        t.Row(StuntPieceKind.Dice, 4, 15f, 22f);
        t.Deck(110f, 30f);
        t.Checkpoint(-5f);
        t.Width = 8f;
        t.Rails = false;
        t.Row(StuntPieceKind.Star, 3, 8f, 10f);
        t.Deck(90f, 55f);
        t.Jump(14f, 3f, 10f, 1.5f);
        t.Width = 14f;
        t.Rails = true;
        t.Deck(40f, 30f);
        t.Checkpoint(-10f);
        t.Deck(30f, 32f);
        RunOff(t);
        return t.Build(8, "BYSTANDERS", "Weave round the parked cars; keep to the middle between the moving ones");
    }
}
