/*
 * Turns the command line into a DesktopOptions that starts from defaults and changes only where a
 * flag is given. TryParse walks the arguments once, splits off any value joined with =, and stops
 * at the first bad one. Flags that take a value fetch it through Value, or through Int when it is
 * a ranged number; both share the loop's index, so a value taken from the next argument is not
 * read again as an option. DisplayChoice.From later weighs the display flags against the stored
 * settings.
 */
using System.Globalization;

namespace KickoffExpress.Desktop;

/// <summary>Command-line flags (see README.md, "Command-line flags").</summary>
public sealed partial class DesktopOptions
{
    /// <summary>Quit after this many frames (0: run until the window is closed).</summary>
    public int Frames { get; set; }
    /// <summary>Write the last frame to this PNG file.</summary>
    public string? Screenshot { get; set; }
    /// <summary>Scene to start in; null for the default.</summary>
    public string? Scene { get; set; }
    /// <summary>
    /// Null when the flag is absent. TryParse refuses a value that holds U+FFFD.
    /// </summary>
    public string? DataDir { get; set; }
    /// <summary>
    /// Null when no seed was given, which keeps --seed 0 distinct from no seed.
    /// </summary>
    public ulong? Seed { get; set; }
    /// <summary>4x multisampling: off by default, since it costs about 40% of the frame rate on
    /// software and integrated GL, where a steady 60 fps matters more than smoother edges.</summary>
    public bool Msaa { get; set; }
    /// <summary>
    /// Can only hold vsync off: DisplayChoice.From combines it with the stored choice by AND, so
    /// true here leaves the decision to the settings.
    /// </summary>
    public bool VSync { get; set; } = true;
    /// <summary>False: do not open the sound device at all (silence, as with no device).</summary>
    public bool Audio { get; set; } = true;
    /// <summary>Overrides the game's frame-rate cap (0 = uncapped); null keeps the game's.</summary>
    public int? FpsCap { get; set; }
    /// <summary>
    /// TryParse sets Width and Height together from --size, after checking both, so after parsing
    /// they are either both null or both in range.
    /// </summary>
    public int? Width { get; set; }
    public int? Height { get; set; }
    /// <summary>
    /// Does not stop the parsing: a bad option after --help still makes TryParse return false.
    /// </summary>
    public bool Help { get; set; }
    /// <summary>Log frame-time figures every few seconds.</summary>
    public bool Stats { get; set; }
    /// <summary>Play a career level with the autopilot and print frame figures at the end.</summary>
    public bool Benchmark { get; set; }
    /// <summary>Career level index (0..5) the benchmark plays.</summary>
    public int BenchmarkLevel { get; set; } = 3;
    /// <summary>Bus index (0..7) the benchmark drives.</summary>
    public int BenchmarkBus { get; set; }
    /// <summary>How the ad network behaves (--ads); null for its defaults.</summary>
    public KickoffExpress.Packages.Ads.AdNetworkSettings? Ads { get; set; }
    /// <summary>Stunt level index (0..9): --benchmark drives this stunt course instead of a career level;
    /// without --benchmark the game starts on it.</summary>
    public int? Stunt { get; set; }

    /// <summary>
    /// The ranges and defaults in this text are typed by hand; change them together with the limits
    /// in TryParse and the property initialisers. The indentation of the closing quotes is stripped
    /// from each line.
    /// </summary>
    public const string Usage = """
        usage: KickoffExpress [options]
          --frames N         quit after N frames
          --screenshot PATH  write the last frame as a PNG (with --frames: the last of those frames)
          --scene NAME       start in the scene NAME
          --data-dir DIR     keep saves and logs in DIR
          --seed N           seed the game's random numbers (a run can be replayed)
          --size WxH         window size in pixels, at most the screen (default: the remembered size, else 1280x720)
          --fps N            frame-rate cap (0 = uncapped), overriding the game's and the settings panel's
          --no-vsync         do not wait for the display's refresh (overrides the settings panel)
          --msaa             4x multisample anti-aliasing (smoother edges, slower)
          --no-msaa          no multisample anti-aliasing (the default; both override the settings panel)
          --memory-mb N      play as a machine with N MB of memory (quality tier, traffic and scenery)
          --no-audio         do not open the sound device
          --stats            log frame rate, update/draw/present times and draw calls every 5 s
          --benchmark        play a career level with the autopilot (uncapped, throwaway saves unless
                             --data-dir is given) and print fps_median, frame_ms_p99, alloc_bytes_per_frame
          --level N          career level index 0..5 for --benchmark (default 3)
          --bus N            bus 0..7 for --benchmark (default 0)
          --ads SETTINGS     how the ad network behaves, e.g. fill=0,latency=2,openfail=0.5,video=15,close=3,consent=fail,test=1,banner=bottom
          --stunt N          stunt course index 0..9: start on it, or with --benchmark have the autopilot drive it
          --help             this text
        """;

    /// <summary>
    /// On false, error holds the message and options holds only what was read before the bad
    /// argument. When a flag is repeated the last one wins, so --msaa --no-msaa ends with Msaa
    /// false.
    /// </summary>
    public static bool TryParse(string[] args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            // Only the first = splits, so --ads=fill=0,latency=2 gives the name --ads and the
            // value fill=0,latency=2. Requiring eq > 2 means the name has at least one letter
            // after the dashes; --=5 stays whole and ends as an unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }
            switch (a)
            {
                case "--help" or "-h": options.Help = true; break;
                // MsaaGiven is set by both flags because Msaa is false by default: without it
                // DisplayChoice.From could not tell --no-msaa from no flag at all.
                case "--msaa": options.Msaa = true; options.MsaaGiven = true; break;
                case "--no-msaa": options.Msaa = false; options.MsaaGiven = true; break;
                case "--no-vsync": options.VSync = false; break;
                case "--no-audio": options.Audio = false; break;
                case "--stats": options.Stats = true; break;
                case "--frames":
                    // The minimum is 1, so the 0 that means no limit comes only from leaving the
                    // flag out.
                    if (!Int(ref i, args, inline, 1, int.MaxValue, out int frames, ref error, a)) return false;
                    options.Frames = frames; break;
                case "--fps":
                    // Zero is accepted and stored as 0, not null, so the ?? in DisplayChoice.From
                    // takes it as a real override.
                    if (!Int(ref i, args, inline, 0, 1000, out int fps, ref error, a)) return false;
                    options.FpsCap = fps; break;
                case "--memory-mb":
                    if (!Int(ref i, args, inline, 1, 1 << 24, out int mb, ref error, a)) return false;
                    options.MemoryMb = mb; break;
                case "--seed":
                    {
                        if (!Value(ref i, args, inline, out var s, ref error, a)) return false;
                        // Parsed here rather than by Int because a seed may use the full ulong
                        // range. NumberStyles.None takes digits only, so a sign, inner space or
                        // separator is refused, as is a number too large for ulong.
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
                    // The system's text decoding turns bytes that are not UTF-8 into U+FFFD: such a
                    // name would quietly become another folder.
                    if (dir.Contains('\uFFFD')) { error = "--data-dir is not valid UTF-8 text; give the folder a name the game can spell"; return false; }
                    options.DataDir = dir; break;
                case "--size":
                    {
                        if (!Value(ref i, args, inline, out var size, ref error, a)) return false;
                        var parts = size.Split('x', 'X');
                        // The length test must come first, since it guards parts[0] and parts[1].
                        // 1280x720 gives two parts; 800x600x2 gives three and is refused; 1280x
                        // leaves an empty second part, which fails to parse.
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                            || w < 320 || h < 240 || w > WindowSizeStore.MaxWidth || h > WindowSizeStore.MaxHeight)
                        { error = $"--size wants WIDTHxHEIGHT from 320x240 to {WindowSizeStore.MaxWidth}x{WindowSizeStore.MaxHeight}, got '{size}'"; return false; }
                        options.Width = w; options.Height = h; break;
                    }
                case "--benchmark": options.Benchmark = true; break;
                case "--level":
                    { if (!Int(ref i, args, inline, 0, 5, out int lv, ref error, a)) return false; options.BenchmarkLevel = lv; break; }
                case "--bus":
                    { if (!Int(ref i, args, inline, 0, 7, out int bus, ref error, a)) return false; options.BenchmarkBus = bus; break; }
                case "--ads":
                    {
                        if (!Value(ref i, args, inline, out var ads, ref error, a)) return false;
                        // The settings parser supplies its own reason, which is prefixed with the
                        // flag's name so the user can see which option it concerns.
                        if (!KickoffExpress.Packages.Ads.AdNetworkSettings.TryParse(ads, out var settings, out var why)) { error = "--ads: " + why; return false; }
                        options.Ads = settings; break;
                    }
                case "--stunt":
                    { if (!Int(ref i, args, inline, 0, 9, out int sv, ref error, a)) return false; options.Stunt = sv; break; }
                default:
                    // Quotes args[i] rather than a, so the message shows the argument as typed,
                    // including any =value part. A bare word that no flag took as its value ends
                    // here too.
                    error = $"unknown option '{args[i]}'";
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Finds the value of option name: the inline text if there is one, else the next argument. In
    /// the second case i moves onto the value and the loop's own i++ then steps past it: for --seed
    /// 5 --stats, i goes from 0 to 1 here and to 2 in the loop.
    /// </summary>
    private static bool Value(ref int i, string[] args, string? inline, out string value, ref string error, string name)
    {
        // Tests for null, not for empty: --scene= gives an empty inline value, which must be
        // refused below rather than replaced by the next argument.
        if (inline != null) value = inline;
        else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else if (i + 1 < args.Length)
        {
            value = "";
            error = $"{name} needs a value, but the next argument is the option '{args[i + 1]}' (a value that starts with -- is given as {name}=VALUE)";
            return false;
        }
        else { value = ""; error = $"{name} needs a value"; return false; }
        // Covers both routes, so a blank value is refused whether it was joined with = or came as
        // its own argument.
        if (string.IsNullOrWhiteSpace(value)) { error = $"{name} needs a value"; return false; }
        return true;
    }

    /// <summary>
    /// Reads a whole number from min to max, both included. Callers must store result only on true,
    /// since an out-of-range number is still left in it.
    /// </summary>
    private static bool Int(ref int i, string[] args, string? inline, int min, int max, out int result, ref string error, string name)
    {
        result = 0;
        if (!Value(ref i, args, inline, out var s, ref error, name)) return false;
        // A number too large for int fails to parse and gets the same message as one out of range.
        // So does -5: Value lets it through because it has a single dash, but NumberStyles.None
        // allows no sign.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out result) || result < min || result > max)
        {
            error = $"{name} wants a whole number from {min} to {max}, got '{s}'";
            return false;
        }
        return true;
    }
}
