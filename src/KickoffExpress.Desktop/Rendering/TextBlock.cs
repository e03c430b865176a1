using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// A text laid out into lines for one font size and width, with each line kept as UTF-8 in native
/// memory so drawing it costs no allocation. Rebuilt only when the string, size or width changes.
/// </summary>
internal sealed unsafe class TextBlock : IDisposable
{
    private readonly List<(nint Utf8, float Width)> _lines = new();
    private string? _source;
    private float _px, _maxWidth;
    private uint _fontTex;
    private bool _wrap;

    public long LastUsedFrame;
    public float LineHeight { get; private set; }
    public float Height => _lines.Count * LineHeight;
    public int LineCount => _lines.Count;
    public float Spacing => _px / 10f;

    public void Ensure(string text, Font font, float px, float maxWidth, bool wrap)
    {
        if (string.Equals(text, _source, StringComparison.Ordinal) && _px == px && _wrap == wrap && _fontTex == font.Texture.Id
            && (!wrap || MathF.Abs(_maxWidth - maxWidth) < 0.5f)) return;
        _source = text; _px = px; _maxWidth = maxWidth; _wrap = wrap; _fontTex = font.Texture.Id;
        Free();
        LineHeight = px * 1.15f;
        if (text.Length == 0) return;
        // One line that fits (a changing figure such as the speed): laid out without building strings.
        // (Measured from the native copy: measuring the string would convert it once more.)
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            Add(font, text);
            if (!wrap || maxWidth <= 0f || _lines[0].Width <= maxWidth) return;
            Free();
        }
        var sb = new StringBuilder();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (!wrap || maxWidth <= 0f) { Add(font, paragraph); continue; }
            sb.Clear();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = sb.Length == 0 ? word : sb + " " + word;
                if (sb.Length > 0 && Measure(font, candidate) > maxWidth)
                {
                    Add(font, sb.ToString());
                    sb.Clear();
                }
                if (sb.Length > 0) sb.Append(' ');
                sb.Append(word);
            }
            Add(font, sb.ToString());
        }
    }

    private float Measure(Font font, string s) => MeasureTextEx(font, s, _px, Spacing).X;

    private void Add(Font font, string line)
    {
        int n = Encoding.UTF8.GetByteCount(line);
        var mem = (byte*)NativeMemory.Alloc((nuint)n + 1);
        fixed (char* c = line) Encoding.UTF8.GetBytes(c, line.Length, mem, n);
        mem[n] = 0;
        _lines.Add(((nint)mem, MeasureTextEx(font, (sbyte*)mem, _px, Spacing).X));
    }

    /// <summary>Draws the lines aligned in <paramref name="rect"/> (h: 0 left, 1 centre, 2 right; v likewise).</summary>
    public void Draw(Font font, global::KickoffExpress.Engine.UI.Rect rect, int h, int v, Raylib_cs.Color color, Vector2 offset)
    {
        float y = v switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - Height) * 0.5f, _ => rect.YMax - Height };
        for (int i = 0; i < _lines.Count; i++)
        {
            var (ptr, w) = _lines[i];
            float x = h switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) * 0.5f, _ => rect.XMax - w };
            // Glyph boxes sit a little high; nudge by the gap between line height and font size.
            DrawTextEx(font, (sbyte*)ptr, new Vector2(MathF.Round(x + offset.X), MathF.Round(y + offset.Y + (LineHeight - _px) * 0.5f)), _px, Spacing, color);
            y += LineHeight;
        }
    }

    private void Free()
    {
        foreach (var (ptr, _) in _lines) NativeMemory.Free((void*)ptr);
        _lines.Clear();
    }

    public void Dispose() => Free();
}
