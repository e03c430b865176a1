/*
 * Loads one font file at several atlas sizes in the constructor, all or nothing: if a size fails,
 * those already loaded are released and raylib's default font takes their place. Drawing code then
 * asks For which atlas suits a pixel size, and Dispose frees only what was loaded here.
 * Construction and disposal need raylib's window open, because the atlases are GPU textures.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;
using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// The UI font at a few atlas sizes (text is drawn from the nearest larger atlas). A system sans-serif
/// TTF found through fontconfig, else DejaVu Sans, else raylib's built-in font; the choice is logged.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>
    /// Keep ascending: For returns the first atlas that is big enough and treats the last as the
    /// largest.
    /// </summary>
    private static readonly int[] AtlasSizes = [20, 36, 64];
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private readonly Font[] _fonts;
    /// <summary>
    /// Set only once every size has loaded; the default font belongs to raylib and must not be
    /// unloaded here.
    /// </summary>
    private readonly bool _owned;

    public FontSet()
    {
        var path = FindFontFile();
        if (path != null)
        {
            var codepoints = Codepoints();
            _fonts = new Font[AtlasSizes.Length];
            bool ok = true;
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                _fonts[i] = LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
                if (_fonts[i].Texture.Id == 0 || _fonts[i].GlyphCount == 0) { ok = false; break; }
                SetTextureFilter(_fonts[i].Texture, TextureFilter.Bilinear);
            }
            if (ok)
            {
                _owned = true;
                Source = path;
                Log.Info($"UI font: {path}");
                return;
            }
            // Entries after the failing one were never assigned and still have texture id 0, so
            // the test skips them.
            for (int i = 0; i < _fonts.Length; i++) if (_fonts[i].Texture.Id != 0) UnloadFont(_fonts[i]);
            Log.Warn($"could not load font '{path}'; using the built-in font");
        }
        else Log.Warn("no system TTF font found (fontconfig, DejaVu); using the built-in font");
        _fonts = [GetFontDefault()];
        Source = "built-in";
    }

    public string Source { get; }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with.</summary>
    public Font For(float pixelSize)
    {
        // An atlas may be enlarged by up to about a tenth before the next one is chosen: 22 px
        // needs 19.8 and takes the 20 atlas, 24 px needs 21.6 and takes 36. Above roughly 71 px
        // nothing qualifies and the largest is stretched.
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i].BaseSize >= pixelSize * 0.9f) return _fonts[i];
        return _fonts[^1];
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        // Printable ASCII, then Latin-1 from 160, leaving out the control codes between them. Only
        // characters listed in this method get a glyph in the atlases, so new UI symbols must be
        // added here.
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605]);
        return list.ToArray();
    }

    private static string? FindFontFile()
    {
        try
        {
            var psi = new ProcessStartInfo
            {
                FileName = "fc-match",
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans");
            using var p = Process.Start(psi);
            if (p != null)
            {
                // Reading starts before the wait so that a full output pipe cannot stall the child
                // process.
                var read = p.StandardOutput.ReadToEndAsync();
                if (p.WaitForExit(2000) && read.Wait(500))
                {
                    var file = read.Result.Trim();
                    // Fontconfig may answer with another format, such as a .ttc collection; that
                    // is refused and the DejaVu path is tried instead.
                    if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                        return file;
                }
                else
                {
                    try { p.Kill(); } catch (InvalidOperationException) { }
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig: fall through to the known path.
        }
        return File.Exists(DejaVu) ? DejaVu : null;
    }

    public void Dispose()
    {
        if (!_owned) return;
        foreach (var f in _fonts) UnloadFont(f);
    }
}
