using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.UI;
using System.Globalization;
namespace KickoffExpress.Desktop;

/// <summary>The window size of the last run ("W H" in window.txt in the data folder).</summary>
internal static class WindowSizeStore
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 640, MinHeight = 360;
    /// <summary>No window is made larger than this, whatever the screen (8K).</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;
    private const int MaxFileBytes = 256;

    public static (int w, int h) Load(string dataDir)
    {
        var path = Path.Combine(dataDir, "window.txt");
        switch (RegularFile.TryRead(path, MaxFileBytes, out var data, out var problem))
        {
            case RegularFile.Outcome.Missing:
                return (DefaultWidth, DefaultHeight);
            case RegularFile.Outcome.Read:
                var parts = System.Text.Encoding.UTF8.GetString(data).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                    && w >= MinWidth && h >= MinHeight && w <= MaxWidth && h <= MaxHeight)
                    return (w, h);
                Log.Warn($"ignoring a bad window size in '{path}'");
                break;
            case RegularFile.Outcome.NotRegular:
                Log.Warn($"'{path}' is not a regular file ({problem}); not read, using the default window size");
                break;
            default:
                Log.Warn($"cannot read '{path}': {problem}; using the default window size");
                break;
        }
        return (DefaultWidth, DefaultHeight);
    }

    /// <summary>The size made to fit a screen of the given size (0: unknown, no change beyond the cap).</summary>
    public static (int w, int h) FitScreen(int w, int h, int screenW, int screenH)
    {
        w = Math.Min(w, MaxWidth);
        h = Math.Min(h, MaxHeight);
        if (screenW > 0) w = Math.Min(w, screenW);
        if (screenH > 0) h = Math.Min(h, screenH);
        return (w, h);
    }

    public static void Save(string dataDir, int w, int h)
    {
        if (w < MinWidth || h < MinHeight) return;
        var path = Path.Combine(dataDir, "window.txt");
        // A name of this process's own, so nothing left in the way (or a FIFO) can hold the exit up.
        var tmp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                fs.Write(System.Text.Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{w} {h}\n")));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot save the window size: {e.Message}");
            try { if (RegularFile.KindOf(tmp) == FileKind.Regular) File.Delete(tmp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }
}
