using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// Procedural textures by name, made on first use. One tile spans one unit of the mesh's uvs
/// (box uvs are in metres, times the box's uv scale). Greyish textures are tinted by the renderer's
/// colour. Known names: road, markings, crossing, windows, checker, grass, sidewalk, brick, concrete,
/// sand, water, metal, wood, stripes, dots. An unknown name is logged once and drawn plain.
/// </summary>
internal sealed unsafe class TextureFactory : IDisposable
{
    private const int Size = 256;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Raylib_cs.Color> _average = new(StringComparer.Ordinal);
    private uint _seed = 12345;
    /// <summary>One pixel buffer for every texture made: a texture first seen mid-drive costs no managed allocation.</summary>
    private readonly uint[] _scratch = new uint[Size * Size];

    public static readonly string[] Names =
        ["road", "markings", "crossing", "windows", "checker", "grass", "sidewalk", "brick", "concrete", "sand", "water", "metal", "wood", "stripes", "dots"];

    /// <summary>The texture for a name; false (and the default white texture) for null or unknown names.</summary>
    public bool TryGet(string? name, out Texture2D texture)
    {
        texture = default;
        if (string.IsNullOrEmpty(name)) return false;
        if (_textures.TryGetValue(name, out texture)) return true;
        if (_unknown.Contains(name)) return false;
        var pixels = Generate(name);
        if (pixels == null)
        {
            _unknown.Add(name);
            Log.Warn($"unknown texture '{name}': drawn as plain colour");
            return false;
        }
        texture = Upload(pixels);
        _textures[name] = texture;
        _average[name] = Average(pixels);
        return true;
    }

    /// <summary>The texture's mean colour: what it looks like from far enough away (the last mip level).</summary>
    public Raylib_cs.Color AverageColor(string? name) =>
        name != null && _average.TryGetValue(name, out var c) ? c : Raylib_cs.Color.White;

    private static Raylib_cs.Color Average(uint[] pixels)
    {
        long r = 0, g = 0, b = 0;
        foreach (var p in pixels) { r += p & 0xFF; g += (p >> 8) & 0xFF; b += (p >> 16) & 0xFF; }
        int n = Math.Max(1, pixels.Length);
        return new Raylib_cs.Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)255);
    }

    private static Texture2D Upload(uint[] pixels)
    {
        var img = GenImageColor(Size, Size, Raylib_cs.Color.White);
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        uint* dst = (uint*)img.Data;
        for (int i = 0; i < pixels.Length; i++) dst[i] = pixels[i];
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        GenTextureMipmaps(ref tex);
        // Nearest texel from the nearest mip level: no shimmer in the distance, and several times
        // cheaper than bilinear mip filtering on a software renderer (the textures are big enough
        // that texels do not show much up close).
        SetTextureFilter(tex, TextureFilter.Point); // with mipmaps: nearest mip, bilinear inside it (cheap on software GL)
        SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private static uint Rgba(float r, float g, float b, float a = 1f)
    {
        static uint B(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }

    private float Noise()
    {
        // Texture grain only; never used for anything the game decides.
        _seed ^= _seed << 13; _seed ^= _seed >> 17; _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / 16777216f;
    }

    private uint[]? Generate(string name)
    {
        var px = _scratch;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size, n = Noise();
                uint c;
                switch (name)
                {
                    case "road":
                        c = Grey(0.30f + 0.06f * n); break;
                    case "markings":
                        // Asphalt with a dashed white centre line running along v.
                        c = MathF.Abs(u - 0.5f) < 0.035f && v % 1f < 0.55f ? Grey(0.95f - 0.05f * n) : Grey(0.30f + 0.06f * n); break;
                    case "crossing":
                        c = (int)(u * 6f) % 2 == 0 ? Grey(0.95f - 0.05f * n) : Grey(0.30f + 0.06f * n); break;
                    case "windows":
                        {
                            // One window per tile: a frame of wall around dark glass with a sill.
                            bool glass = u > 0.18f && u < 0.82f && v > 0.2f && v < 0.78f;
                            bool bar = glass && MathF.Abs(u - 0.5f) < 0.02f;
                            c = glass && !bar ? Rgba(0.30f + 0.1f * v, 0.42f + 0.1f * v, 0.55f + 0.1f * v) : Grey(0.88f + 0.08f * n);
                            break;
                        }
                    case "checker":
                        c = ((x / 32) + (y / 32)) % 2 == 0 ? Grey(0.95f) : Grey(0.25f); break;
                    case "grass":
                        c = Rgba(0.30f + 0.12f * n, 0.55f + 0.15f * n, 0.22f + 0.08f * n); break;
                    case "sidewalk":
                        c = x % 64 < 3 || y % 64 < 3 ? Grey(0.55f) : Grey(0.78f + 0.06f * n); break;
                    case "brick":
                        {
                            int row = y / 32; int off = row % 2 == 0 ? 0 : 32;
                            bool mortar = y % 32 < 3 || (x + off) % 64 < 3;
                            c = mortar ? Grey(0.8f) : Rgba(0.62f + 0.1f * n, 0.28f + 0.06f * n, 0.2f + 0.05f * n);
                            break;
                        }
                    case "concrete":
                        c = Grey(0.72f + 0.1f * n); break;
                    case "sand":
                        c = Rgba(0.86f + 0.08f * n, 0.76f + 0.08f * n, 0.55f + 0.06f * n); break;
                    case "water":
                        c = Rgba(0.15f, 0.38f + 0.05f * MathF.Sin(u * 25f + v * 9f), 0.62f + 0.05f * n, 0.85f); break;
                    case "metal":
                        c = Grey(0.70f + 0.12f * MathF.Abs(MathF.Sin(v * 40f)) * 0.5f + 0.04f * n); break;
                    case "wood":
                        c = Rgba(0.55f + 0.1f * MathF.Sin(u * 40f + n), 0.36f + 0.06f * n, 0.2f); break;
                    case "stripes":
                        c = (int)((u + v) * 8f) % 2 == 0 ? Rgba(0.95f, 0.8f, 0.1f) : Grey(0.12f); break;
                    case "dots":
                        c = ((u * 4f) % 1f - 0.5f) * ((u * 4f) % 1f - 0.5f) + ((v * 4f) % 1f - 0.5f) * ((v * 4f) % 1f - 0.5f) < 0.09f ? Grey(0.95f) : Grey(0.5f); break;
                    default:
                        return null;
                }
                px[y * Size + x] = c;
            }
        return px;
    }

    private static uint Grey(float g) => Rgba(g, g, g);

    public void Dispose()
    {
        foreach (var t in _textures.Values) UnloadTexture(t);
        _textures.Clear();
    }
}
