using System.Numerics;

namespace KickoffExpress.Game.Content;

/// <summary>The ten stunt courses, index = stunt level index (<c>LevelNum2</c>); difficulty rises with the index.</summary>
public static partial class StuntCourses
{
    private static StuntCourseInfo[]? s_all;

    public static IReadOnlyList<StuntCourseInfo> All => s_all ??= Make();

    private static StuntCourseInfo[] Make() =>
    [
        Course01(), Course02(), Course03(), Course04(), Course05(),
        Course06(), Course07(), Course08(), Course09(), Course10(),
    ];

    /// <summary>The straight after the finish and the wall at its end, where every course's line stops.</summary>
    private static void RunOff(StuntTrack t)
    {
        t.Finish(0f);
        t.Deck(35f, 15f);
        t.Go(t.Point(-2f), 0f);
        t.Add(new StuntPiece(StuntPieceKind.Block, t.Point(0.5f, 0f, 1.5f), t.Yaw, new Vector3(t.Width + 1.5f, 3f, 1f)));
    }
}
