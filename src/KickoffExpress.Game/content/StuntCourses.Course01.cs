using System.Numerics;

namespace KickoffExpress.Game.Content;

public static partial class StuntCourses
{
    /// <summary>First flight: a wide railed road, a low hop, a magnet turn and a nitro hill. About a minute.</summary>
    private static StuntCourseInfo Course01()
    {
        var t = new StuntTrack(new Vector3(0f, 30f, 0f), 0f, width: 12f) { Rails = true };
        t.Row(StuntPieceKind.Star, 5, 25f, 8f);
        t.Deck(45f, 40f);
        t.Checkpoint(-4f);
        t.Deck(45f, 45f);
        t.Jump(12f, 1.5f, 5f, 1f, extra: 6f);
        t.Row(StuntPieceKind.Dice, 3, 12f, 8f, right: -3f);
        t.Deck(40f, 35f);
        t.Checkpoint(-6f);
        t.Put(StuntPieceKind.Magnet, 4f);
        // Stars round the outside of the turn: the magnet brings them in.
        var before = t.At;
        float yaw0 = t.Yaw;
        t.Turn(90f, 30f, 32f, bank: 4f, segments: 8);
        AddArcStars(t, before, yaw0, 30f, 90f, 6, 5.5f);
        t.Put(StuntPieceKind.Nitro, 14f, 0f, 0f);
        t.Deck(50f, 45f);
        t.Ramp(20f, 3f, 40f);
        t.Put(StuntPieceKind.Star, 5f);
        t.Deck(10f, 35f);
        t.Slope(20f, -3f, 35f);
        var before2 = t.At;
        float yaw1 = t.Yaw;
        t.Turn(-90f, 30f, 32f, bank: 4f, segments: 8);
        AddArcStars(t, before2, yaw1, -30f, -90f, 6, 0f);
        t.Put(StuntPieceKind.Nos, 15f, 3.5f, 0.3f);
        t.Deck(40f, 40f);
        t.Checkpoint(-8f);
        t.Row(StuntPieceKind.Star, 3, 6f, 8f);
        t.Deck(30f, 40f);
        RunOff(t);
        return t.Build(0, "FIRST FLIGHT", "Hop the gap at the sign's speed, grab the magnet, ride the nitro hill");
    }

    /// <summary>Stars along a turn just laid from <paramref name="from"/> (heading <paramref name="yaw"/>),
    /// of <paramref name="radius"/> (positive: the centre on the left) through <paramref name="angle"/> degrees,
    /// <paramref name="outward"/> metres outside the middle of the road.</summary>
    private static void AddArcStars(StuntTrack t, Vector3 from, float yaw, float radius, float angle, int count, float outward)
    {
        float y = yaw * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(y), 0f, -MathF.Sin(y));
        // The centre of the turn lies to the left for a left turn.
        var centre = from - right * radius;
        for (int i = 0; i < count; i++)
        {
            float a = (i + 1) * angle / (count + 1) * MathF.PI / 180f;
            // Start point relative to the centre is +right*radius; turning by a about +Y.
            var rel = right * radius;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var p = centre + Vector3.Transform(rel, rot);
            var outDir = Vector3.Normalize(p - centre);
            t.Add(new StuntPiece(StuntPieceKind.Star, p + outDir * outward + new Vector3(0f, 1.2f, 0f), yaw));
        }
    }
}
