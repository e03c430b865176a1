using System.Globalization;

namespace KickoffExpress.Desktop;

/// <summary>Command-line flags (see README.md, "Command-line flags").</summary>
public sealed class DesktopOptions
{
    /// <summary>Quit after this many frames (0: run until the window is closed).</summary>
    public int Frames { get; set; }
    /// <summary>Write the last frame to this PNG file.</summary>
    public string? Screenshot { get; set; }
    /// <summary>Scene to start in; null for the default.</summary>
    public string? Scene { get; set; }
    public string? DataDir { get; set; }
    public ulong? Seed { get; set; }
    public bool Msaa { get; set; } = true;
    public bool VSync { get; set; } = true;
    /// <summary>False: do not open the sound device at all (silence, as with no device).</summary>
    public bool Audio { get; set; } = true;
    /// <summary>Overrides the game's frame-rate cap (0 = uncapped); null keeps the game's.</summary>
    public int? FpsCap { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Help { get; set; }
    /// <summary>Log frame-time figures every few seconds.</summary>
    public bool Stats { get; set; }

    public const string Usage = """
        usage: KickoffExpress [options]
          --frames N         quit after N frames
          --screenshot PATH  write the last frame as a PNG (with --frames: the last of those frames)
          --scene NAME       start in the scene NAME
          --data-dir DIR     keep saves and logs in DIR
          --seed N           seed the game's random numbers (a run can be replayed)
          --size WxH         window size in pixels (default: the remembered size, else 1280x720)
          --fps N            frame-rate cap (0 = uncapped), overriding the game's
          --no-vsync         do not wait for the display's refresh
          --no-msaa          no multisample anti-aliasing
          --no-audio         do not open the sound device
          --stats            log frame rate, update/draw/present times and draw calls every 5 s
          --help             this text
        """;

    public static bool TryParse(string[] args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }
            switch (a)
            {
                case "--help" or "-h": options.Help = true; break;
                case "--no-msaa": options.Msaa = false; break;
                case "--no-vsync": options.VSync = false; break;
                case "--no-audio": options.Audio = false; break;
                case "--stats": options.Stats = true; break;
                case "--frames":
                    if (!Int(ref i, args, inline, 1, int.MaxValue, out int frames, ref error, a)) return false;
                    options.Frames = frames; break;
                case "--fps":
                    if (!Int(ref i, args, inline, 0, 1000, out int fps, ref error, a)) return false;
                    options.FpsCap = fps; break;
                case "--seed":
                    {
                        if (!Value(ref i, args, inline, out var s, ref error, a)) return false;
                        if (!ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) { error = $"--seed wants a whole number, got '{s}'"; return false; }
                        options.Seed = seed; break;
                    }
                case "--screenshot":
                    if (!Value(ref i, args, inline, out var shot, ref error, a)) return false;
                    options.Screenshot = shot; break;
                case "--scene":
                    if (!Value(ref i, args, inline, out var scene, ref error, a)) return false;
                    options.Scene = scene; break;
                case "--data-dir":
                    if (!Value(ref i, args, inline, out var dir, ref error, a)) return false;
                    options.DataDir = dir; break;
                case "--size":
                    {
                        if (!Value(ref i, args, inline, out var size, ref error, a)) return false;
                        var parts = size.Split('x', 'X');
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                            || w < 320 || h < 240 || w > 16384 || h > 16384)
                        { error = $"--size wants WIDTHxHEIGHT (at least 320x240), got '{size}'"; return false; }
                        options.Width = w; options.Height = h; break;
                    }
                default:
                    error = $"unknown option '{args[i]}'";
                    return false;
            }
        }
        return true;
    }

    private static bool Value(ref int i, string[] args, string? inline, out string value, ref string error, string name)
    {
        if (inline != null) value = inline;
        else if (i + 1 < args.Length) value = args[++i];
        else { value = ""; error = $"{name} needs a value"; return false; }
        if (string.IsNullOrWhiteSpace(value)) { error = $"{name} needs a value"; return false; }
        return true;
    }

    private static bool Int(ref int i, string[] args, string? inline, int min, int max, out int result, ref string error, string name)
    {
        result = 0;
        if (!Value(ref i, args, inline, out var s, ref error, name)) return false;
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out result) || result < min || result > max)
        {
            error = $"{name} wants a whole number from {min} to {max}, got '{s}'";
            return false;
        }
        return true;
    }
}
