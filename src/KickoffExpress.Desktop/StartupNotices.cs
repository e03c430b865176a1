using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop;

/// <summary>
/// Start-up problems with the data folder or the saves, shown over the game for its first seconds
/// (they are in the log as well): a player who never reads logs still learns that progress is not
/// being kept. Nothing is drawn, and nothing allocated, when there is nothing to say.
/// </summary>
internal sealed class StartupNotices
{
    public const double ShownSeconds = 15.0;
    private const int FontSize = 20, Margin = 12, LineHeight = 24, WrapColumns = 96;

    private readonly string[] _lines;

    public StartupNotices(IReadOnlyList<string> problems)
    {
        var lines = new List<string>();
        foreach (var p in problems) lines.AddRange(Wrap(p, WrapColumns));
        _lines = lines.ToArray();
    }

    public int LineCount => _lines.Length;

    public void Draw(double secondsSinceStart, int screenWidth)
    {
        if (_lines.Length == 0 || secondsSinceStart > ShownSeconds) return;
        int height = Margin * 2 + LineHeight * _lines.Length;
        DrawRectangle(0, 0, screenWidth, height, new Color(20, 20, 20, 230));
        for (int i = 0; i < _lines.Length; i++)
            DrawText(_lines[i], Margin, Margin + i * LineHeight, FontSize, new Color(255, 210, 90, 255));
        Rlgl.DrawRenderBatchActive(); // on screen before a screenshot reads the frame back
    }

    /// <summary>Splits at spaces into lines of at most <paramref name="columns"/> characters (a longer word stands alone).</summary>
    public static List<string> Wrap(string text, int columns)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > columns) { lines.Add(line.ToString()); line.Clear(); }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }
}
