using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop;

/// <summary>
/// What a second game started on a data folder that is in use shows: a small window saying so in
/// plain words, closed by the player (or after <c>--frames</c>); the process then exits with 1.
/// </summary>
internal static class AnotherInstanceWindow
{
    private const int Width = 720, FontSize = 22, LineHeight = 30, Margin = 28;

    public static int Show(string message, int frames)
    {
        var lines = StartupNotices.Wrap(message, 56);
        lines.Add("");
        lines.Add("Press Enter or Esc, or close this window.");
        int height = Margin * 2 + LineHeight * lines.Count;
        SetConfigFlags(ConfigFlags.VSyncHint);
        InitWindow(Width, height, "Kickoff Express is already running");
        if (!IsWindowReady()) return 1;
        SetTargetFPS(30);
        SetExitKey(KeyboardKey.Null);
        int frame = 0;
        while (!WindowShouldClose() && !Dismissed())
        {
            BeginDrawing();
            ClearBackground(new Color(28, 32, 40, 255));
            for (int i = 0; i < lines.Count; i++)
                DrawText(lines[i], Margin, Margin + i * LineHeight, FontSize, i < lines.Count - 1 ? Color.RayWhite : Color.LightGray);
            EndDrawing();
            if (frames > 0 && ++frame >= frames) break;
        }
        CloseWindow();
        return 1;
    }

    // The key queue, not IsKeyPressed: a tap that starts and ends between two frames is still in it.
    private static bool Dismissed()
    {
        bool dismissed = false;
        for (var k = (KeyboardKey)GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)GetKeyPressed())
            if (k is KeyboardKey.Enter or KeyboardKey.Escape or KeyboardKey.KpEnter or KeyboardKey.Space) dismissed = true;
        return dismissed;
    }
}
