using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// The light of every standing point light (street lamps: hundreds of them at night) painted once
/// into a top-down texture over the town, which the lighting shader reads with one lookup per pixel
/// instead of looping over lights. A point light that has moved since the last frame is left to the
/// per-pixel path for good. Repainted only when the set of standing lights or one of them changes.
/// </summary>
internal sealed unsafe class LampMap : IDisposable
{
    /// <summary>Texel values are light / this, so overlapping pools can go above 1.</summary>
    public const float Scale = 2f;
    private const int MaxSize = 1024;
    private const float FinestTexel = 1f;

    private readonly Dictionary<Light, Vector3> _lastPos = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Light> _moving = new(ReferenceEqualityComparer.Instance);
    private readonly List<Light> _baked = new();
    private int _signature;
    private bool _painted;
    private Texture2D _texture;
    private int _texW, _texH;
    private float[] _accum = Array.Empty<float>();
    private byte[] _pixels = Array.Empty<byte>();
    private readonly bool _gpu;
    private int _w, _h;

    /// <param name="gpu">False: paint only, no texture (tests without a window).</param>
    public LampMap(bool gpu = true) => _gpu = gpu;

    /// <summary>True when the map holds any light.</summary>
    public bool Active => _painted && _baked.Count > 0;
    public Texture2D Texture => _texture;
    /// <summary>World x/z of the map's corner and 1 / its extent along x and z.</summary>
    public Vector4 Placement { get; private set; }
    /// <summary>Highest light in the map (light fades out above it) and 1 / the fade height.</summary>
    public Vector2 Fade { get; private set; }
    /// <summary>Layers of the painted lights: a camera that shows none of them does not use the map.</summary>
    public int LayerMask { get; private set; }
    public int RepaintCount { get; private set; }

    /// <summary>True for a light this map paints (a standing point light); the renderer lights the rest per pixel.</summary>
    public bool Paints(Light l) => l.Kind == LightKind.Point && !_moving.Contains(l);

    /// <summary>Forgets every light (a new scene).</summary>
    public void Reset()
    {
        _lastPos.Clear();
        _moving.Clear();
        _baked.Clear();
        _painted = false;
    }

    /// <summary>Notes which point lights moved and repaints when the standing ones changed.</summary>
    public void Update(IReadOnlyList<Light> lights)
    {
        int sig = 17;
        int count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || _moving.Contains(l)) continue;
            var p = l.Owner.Position;
            if (_lastPos.TryGetValue(l, out var last) && last != p)
            {
                _moving.Add(l);
                _lastPos.Remove(l);
                continue;
            }
            _lastPos[l] = p;
            if (l.Intensity <= 0f || l.Range <= 0f) continue;
            count++;
            sig = HashCode.Combine(sig, p.X, p.Y, p.Z, l.Range, l.Intensity, HashCode.Combine(l.Color.R, l.Color.G, l.Color.B), l.Owner.Layer);
        }
        sig = HashCode.Combine(sig, count);
        if (_painted && sig == _signature) return;
        _signature = sig;
        Paint(lights);
    }

    private void Paint(IReadOnlyList<Light> lights)
    {
        _baked.Clear();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, top = 0f, fade = 1f;
        int layers = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!Paints(l) || l.Intensity <= 0f || l.Range <= 0f) continue;
            _baked.Add(l);
            var p = l.Owner.Position;
            minX = MathF.Min(minX, p.X - l.Range); maxX = MathF.Max(maxX, p.X + l.Range);
            minZ = MathF.Min(minZ, p.Z - l.Range); maxZ = MathF.Max(maxZ, p.Z + l.Range);
            top = MathF.Max(top, p.Y);
            fade = MathF.Max(fade, l.Range * 0.5f);
            layers |= 1 << l.Owner.Layer;
        }
        _painted = true;
        RepaintCount++;
        LayerMask = layers;
        if (_baked.Count == 0) return;

        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        float texel = MathF.Max(FinestTexel, extent / MaxSize);
        int w = Math.Clamp((int)MathF.Ceiling((maxX - minX) / texel) + 1, 2, MaxSize);
        int h = Math.Clamp((int)MathF.Ceiling((maxZ - minZ) / texel) + 1, 2, MaxSize);
        float sx = (maxX - minX) / (w - 1), sz = (maxZ - minZ) / (h - 1);
        if (_accum.Length < w * h * 3) _accum = new float[w * h * 3];
        else Array.Clear(_accum, 0, w * h * 3);

        // Each light as it falls on level ground (y = 0): the same falloff and angle as the shader's per-pixel lights.
        foreach (var l in _baked)
        {
            var p = l.Owner.Position;
            float r = l.Range;
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            int x0 = Math.Max(0, (int)((p.X - r - minX) / sx)), x1 = Math.Min(w - 1, (int)MathF.Ceiling((p.X + r - minX) / sx));
            int z0 = Math.Max(0, (int)((p.Z - r - minZ) / sz)), z1 = Math.Min(h - 1, (int)MathF.Ceiling((p.Z + r - minZ) / sz));
            float height = MathF.Max(0.5f, p.Y);
            for (int z = z0; z <= z1; z++)
            {
                float dz = minZ + z * sz - p.Z;
                for (int x = x0; x <= x1; x++)
                {
                    float dx = minX + x * sx - p.X;
                    float d = MathF.Sqrt(dx * dx + dz * dz + height * height);
                    if (d >= r) continue;
                    float att = 1f - d / r;
                    float v = att * att * (height / d);
                    int at = (z * w + x) * 3;
                    _accum[at] += c.X * v; _accum[at + 1] += c.Y * v; _accum[at + 2] += c.Z * v;
                }
            }
        }
        if (_pixels.Length < w * h * 4) _pixels = new byte[w * h * 4];
        for (int i = 0, n = w * h; i < n; i++)
        {
            _pixels[i * 4] = ToByte(_accum[i * 3]);
            _pixels[i * 4 + 1] = ToByte(_accum[i * 3 + 1]);
            _pixels[i * 4 + 2] = ToByte(_accum[i * 3 + 2]);
            _pixels[i * 4 + 3] = 255;
        }
        _w = w; _h = h;
        if (_gpu) Upload(w, h);
        Placement = new Vector4(minX, minZ, 1f / (maxX - minX), 1f / (maxZ - minZ));
        Fade = new Vector2(top, 1f / fade);
    }

    /// <summary>The painted light at a world x/z (nearest texel), as the shader reads it; zero off the map.</summary>
    public Vector3 Sample(float x, float z)
    {
        if (!Active) return Vector3.Zero;
        float u = (x - Placement.X) * Placement.Z, v = (z - Placement.Y) * Placement.W;
        if (u < 0f || u > 1f || v < 0f || v > 1f) return Vector3.Zero;
        int at = ((int)MathF.Round(v * (_h - 1)) * _w + (int)MathF.Round(u * (_w - 1))) * 4;
        return new Vector3(_pixels[at], _pixels[at + 1], _pixels[at + 2]) * (Scale / 255f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v / Scale * 255f + 0.5f), 0, 255);

    private void Upload(int w, int h)
    {
        fixed (byte* px = _pixels)
        {
            if (_texture.Id != 0 && w == _texW && h == _texH)
            {
                UpdateTexture(_texture, px);
                return;
            }
            if (_texture.Id != 0) UnloadTexture(_texture);
            var img = new Raylib_cs.Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = LoadTextureFromImage(img);
        }
        _texW = w; _texH = h;
        SetTextureFilter(_texture, TextureFilter.Bilinear);
        SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) UnloadTexture(_texture);
        _texture = default;
    }
}
