using System.Globalization;
using KickoffExpress.Engine;

namespace KickoffExpress.Desktop;

/// <summary>The window size of the last run ("W H" in window.txt in the data folder).</summary>
internal static class WindowSizeStore
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 640, MinHeight = 360;

    public static (int w, int h) Load(string dataDir)
    {
        var path = Path.Combine(dataDir, "window.txt");
        try
        {
            if (!File.Exists(path)) return (DefaultWidth, DefaultHeight);
            var parts = File.ReadAllText(path).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w >= MinWidth && h >= MinHeight && w <= 16384 && h <= 16384)
                return (w, h);
            Log.Warn($"ignoring a bad window size in '{path}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot read '{path}': {e.Message}");
        }
        return (DefaultWidth, DefaultHeight);
    }

    public static void Save(string dataDir, int w, int h)
    {
        if (w < MinWidth || h < MinHeight) return;
        var path = Path.Combine(dataDir, "window.txt");
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, string.Create(CultureInfo.InvariantCulture, $"{w} {h}\n"));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot save the window size: {e.Message}");
        }
    }
}
