/*
 * Tests the course data against the scene built from it, without driving. Rays cast down on the
 * ground layer find where there is road, and those findings are held against the speed signs,
 * checkpoint volumes and fall zones. The main test runs once for each course and makes three
 * passes: along the line for jumps, across each checkpoint for its width, and around each deck for
 * something to catch a fall.
 */
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.Stunts;
using KickoffExpress.Packages.Vehicle;
using System.Numerics;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Stunts;

/// <summary>Each course as built: jumps land on two bus lengths of road after a speed sign, checkpoints span the road, the void catches every edge.</summary>
[Collection("Statics")]
public sealed class StuntCourseContentTests(ITestOutputHelper output)
{
    /// <summary>
    /// Raycasts take one bit per layer, so this mask lets the rays hit the Ground layer alone.
    /// </summary>
    private const int GroundMask = 1 << GameLayers.Ground;
    private const float BusLength = 12f;

    public static IEnumerable<object[]> Levels()
    {
        for (int i = 0; i < StuntCourses.All.Count; i++) yield return [i];
    }

    [Fact]
    public void There_are_ten_courses_numbered_by_their_place()
    {
        Assert.Equal(10, StuntCourses.All.Count);
        for (int i = 0; i < 10; i++) Assert.Equal(i, StuntCourses.All[i].Index);
        // The course without pieces is a changed copy made by "with", so the shared list is left
        // as it was for the other tests.
        Assert.Throws<ArgumentException>(() => StuntCourseBuilder.Check(StuntCourses.All[0] with { Pieces = [] }));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Jumps_land_on_two_bus_lengths_after_a_speed_sign_and_checkpoints_span_the_road(int level)
    {
        var run = new StuntRun(level, autopilot: false);
        run.RunUntil(() => false, 0.2f);
        var physics = PhysicsWorld.Of(run.Runtime);
        var course = StuntCourses.All[level];
        var parts = run.Runtime.ActiveScene.Services.Get<StuntCourseParts>();
        var bus = run.Gm.Player!.Rigid;

        // The ray starts 4 m above the point and is 9 m long, so road up to 5 m below the line
        // still counts as ground.
        bool Ground(Vector3 p) => physics.Raycast(p + new Vector3(0f, 4f, 0f), -Vector3.UnitY, 9f, GroundMask, out _, bus);

        // Along the line, 0.5 m at a time: each stretch without road is a jump.
        var line = course.Line;
        int jumps = 0;
        // sinceGap holds the metres of road since the last jump; -1 means that there is no landing
        // to measure.
        float sinceGap = -1f, gapAt = 0f;
        Vector3 gapStart = default;
        bool inGap = false;
        for (int k = 1; k < line.Length; k++)
        {
            var a = line[k - 1].Position;
            var b = line[k].Position;
            float len = Vector3.Distance(a, b);
            for (float s = 0f; s < len; s += 0.5f)
            {
                var p = Vector3.Lerp(a, b, s / len);
                bool g = Ground(p);
                if (!g && !inGap)
                {
                    inGap = true;
                    gapStart = p;
                    // Only a counted jump sets up this check for the next gap. Two bus lengths are
                    // 24 m, which is 48 samples with ground under them.
                    if (sinceGap >= 0f) Assert.True(sinceGap >= 2f * BusLength, $"course {level + 1}: {sinceGap:0} m of landing before the gap at {p}");
                }
                else if (g && inGap)
                {
                    inGap = false;
                    gapAt = Vector3.Distance(gapStart, p);
                    // Openings of up to 1.5 m are seams and not jumps: two missed samples in a row
                    // give a gap of about 1 m, which resets the landing count and needs no sign.
                    if (gapAt > 1.5f)
                    {
                        jumps++;
                        sinceGap = 0f;
                        // A sign shows the speed within 60 m before the lip.
                        bool signed = false;
                        // The distance is measured in a straight line from where the gap begins. A
                        // sign that shows no speed does not count, and a moving deck within 12 m
                        // will do in place of a sign.
                        foreach (var piece in course.Pieces)
                            if (piece.Kind == StuntPieceKind.SpeedSign && piece.Speed > 0f && Vector3.Distance(piece.Position, gapStart) < 60f) signed = true;
                        bool platform = false;
                        foreach (var piece in course.Pieces)
                            if (piece.Kind == StuntPieceKind.MovingDeck && Vector3.Distance(piece.Position, gapStart) < 12f) platform = true;
                        Assert.True(signed || platform, $"course {level + 1}: no speed sign before the gap at {gapStart}");
                    }
                    else sinceGap = -1f;
                }
                else if (g && sinceGap >= 0f) sinceGap += 0.5f;
            }
        }
        output.WriteLine($"course {level + 1}: {jumps} gaps in the line");

        // Every checkpoint's volume covers all the road across it.
        foreach (var cp in parts.Checkpoints)
        {
            var o = cp.Owner;
            var box = o.GetComponent<BoxCollider>()!;
            float half = 0f;
            // The scan goes outwards in steps of 0.25 m on both sides at once and stops where
            // neither has road, so the wider side decides. On a road 10 m wide, half comes to
            // about 5 and the volume must be about 10 m wide.
            for (float x = 0.25f; x < 20f; x += 0.25f)
            {
                bool left = Ground(o.TransformPoint(new Vector3(-x, 0f, 0f))), right = Ground(o.TransformPoint(new Vector3(x, 0f, 0f)));
                if (!left && !right) break;
                half = x;
            }
            Assert.True(box.Size.X * 0.5f >= half, $"course {level + 1}: checkpoint {cp.Number + 1} is {box.Size.X:0.0} m wide, the road {2f * half:0.0} m");
            Assert.True(box.Size.Y >= BusModelBuilder.Height + 1f);
        }

        // Under every edge of every deck, 3 m out, a fall zone lies below.
        foreach (var piece in course.Pieces)
        {
            if (piece.Kind is not (StuntPieceKind.Deck or StuntPieceKind.MovingDeck)) continue;
            var rot = KickoffExpress.Engine.Core.MathUtil.FromEulerDegrees(new Vector3(piece.Pitch, piece.Yaw, piece.Roll));
            // Each half size gets a 3 m margin, and a moving deck's full travel is added to X
            // whichever way it moves. A still deck 10 m wide is probed 8 m from its centre. Only
            // the four corners are tested.
            float hx = piece.Size.X * 0.5f + 3f + MathF.Abs(piece.Travel.Length()), hz = piece.Size.Z * 0.5f + 3f;
            for (int cx = -1; cx <= 1; cx += 2)
                for (int cz = -1; cz <= 1; cz += 2)
                {
                    var corner = piece.Position + Vector3.Transform(new Vector3(cx * hx, 0f, cz * hz), rot);
                    bool caught = false;
                    foreach (var zone in parts.FallZones)
                    {
                        var bounds = zone.GetComponent<BoxCollider>()!.WorldBounds;
                        // The corner must lie within the zone seen from above, and the zone's top
                        // must be more than 3 m below it, so a zone level with the deck does not
                        // count.
                        if (corner.X > bounds.Min.X && corner.X < bounds.Max.X && corner.Z > bounds.Min.Z && corner.Z < bounds.Max.Z && bounds.Max.Y < corner.Y - 3f) caught = true;
                    }
                    Assert.True(caught, $"course {level + 1}: nothing catches a fall at {corner}");
                }
        }
    }
}
