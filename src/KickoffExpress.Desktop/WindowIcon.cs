using KickoffExpress.Engine.Core;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop;

/// <summary>The window's icon, from the PNG shipped beside the executable. A missing or unreadable
/// file leaves the window system's default icon and one log line.</summary>
internal static class WindowIcon
{
    public const string FileName = "kickoff-express.png";

    public static void Apply()
    {
        string path = Path.Combine(AppContext.BaseDirectory, FileName);
        if (!File.Exists(path))
        {
            Log.Warn($"window icon {path} is missing; the default icon is used");
            return;
        }
        var image = LoadImage(path);
        if (!IsImageValid(image))
        {
            Log.Warn($"window icon {path} could not be read; the default icon is used");
            return;
        }
        SetWindowIcon(image);
        UnloadImage(image);
    }
}
