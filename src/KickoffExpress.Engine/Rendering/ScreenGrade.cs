using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Engine.Rendering;

/// <summary>
/// A camera's screen effects (<see cref="PostEffect"/>) folded into one affine colour change that the
/// lighting shaders apply to each pixel as they write it, instead of blending passes over the finished
/// view: out = (c * <see cref="Scale"/> + <see cref="PreAdd"/>) * v + <see cref="PostAdd"/>, where v is
/// the vignette's darkening at that pixel (<see cref="VignetteFactor"/>, 1 without a vignette). Being
/// affine it gives the same picture for geometry blended over geometry already graded. One vignette at
/// most (two cannot be folded; <see cref="TryFold"/> says so).
/// </summary>
public readonly record struct ScreenGrade(float Scale, Vector3 PreAdd, Vector3 PostAdd, float Vignette)
{
    /// <summary>Leaves every pixel as it is.</summary>
    public static readonly ScreenGrade None = new(1f, Vector3.Zero, Vector3.Zero, 0f);

    public bool IsNone => Scale == 1f && PreAdd == Vector3.Zero && PostAdd == Vector3.Zero && Vignette == 0f;

    /// <summary>
    /// The enabled effects of <paramref name="effects"/> on <paramref name="owner"/>, in list order (the
    /// order they would be drawn in); false when they cannot be folded (more than one vignette).
    /// </summary>
    public static bool TryFold(IReadOnlyList<PostEffect> effects, SceneObject owner, out ScreenGrade grade)
    {
        float scale = 1f, vignette = 0f;
        Vector3 pre = Vector3.Zero, post = Vector3.Zero;
        bool hasVignette = false;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (!ReferenceEquals(e.Owner, owner)) continue;
            float a = Math.Clamp(e.Strength, 0f, 1f);
            if (e.Kind == PostEffectKind.Vignette)
            {
                if (hasVignette) { grade = None; return false; }
                hasVignette = true;
                vignette = a;
                continue;
            }
            // A tint: c -> c * (1 - a) + colour * a, on whatever the effects so far made of the pixel.
            var wash = new Vector3(e.Color.R, e.Color.G, e.Color.B) * a;
            float keep = 1f - a;
            scale *= keep;
            if (hasVignette) { pre *= keep; post = post * keep + wash; }
            else pre = pre * keep + wash;
        }
        grade = new ScreenGrade(scale, pre, post, vignette);
        return true;
    }

    /// <summary>
    /// The vignette's darkening of the pixel whose centre is at (<paramref name="x"/>, <paramref name="y"/>)
    /// in a view <paramref name="width"/> by <paramref name="height"/>: four bands a quarter of the view
    /// deep fade from <paramref name="strength"/> at each edge to nothing; the corners get two and are darkest.
    /// </summary>
    public static float VignetteFactor(float strength, float x, float y, float width, float height)
    {
        float bw = MathF.Max(1f, MathF.Floor(width / 4f)), bh = MathF.Max(1f, MathF.Floor(height / 4f));
        return Band(strength, x / bw) * Band(strength, (width - x) / bw) * Band(strength, y / bh) * Band(strength, (height - y) / bh);
    }

    private static float Band(float strength, float depth) => 1f - strength * Math.Clamp(1f - depth, 0f, 1f);

    /// <summary>The graded colour of <paramref name="c"/> where the vignette's factor is <paramref name="vignette"/>.</summary>
    /// <remarks>The colour is clipped to 0..1 first, as it is once written to the view.</remarks>
    public Vector3 Apply(Vector3 c, float vignette) => (Vector3.Clamp(c, Vector3.Zero, Vector3.One) * Scale + PreAdd) * vignette + PostAdd;
}
