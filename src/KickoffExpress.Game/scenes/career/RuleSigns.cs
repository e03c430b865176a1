using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// The road signs of the rule checks: a round speed-limit sign (white disc, red rim, the limit in
/// black figures) and an octagonal red stop sign with a white bar, each on a grey post, the face
/// towards the driver coming along <c>facing</c>'s opposite.
/// </summary>
public static class RuleSigns
{
    public const float PostHeight = 2.4f;
    public const float FaceRadius = 0.65f;

    private static readonly Color PostColor = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Rim = new(0.85f, 0.08f, 0.08f);
    private static readonly Color Face = new(0.97f, 0.97f, 0.97f);
    private static readonly Color Figures = new(0.05f, 0.05f, 0.05f);
    private static Mesh? s_post, s_rim, s_face, s_stopFace, s_stopBar;
    private static readonly Dictionary<int, Mesh> s_numbers = new();

    // Segments lit per digit: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.
    private static readonly string[] Segments = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>A speed-limit sign showing <paramref name="limit"/> (whole km/h) at <paramref name="at"/> on the pavement.</summary>
    public static SceneObject SpeedLimit(Scene scene, SceneObject parent, Vector3 at, Vector3 facing, int limit)
    {
        var sign = Post(scene, parent, "SpeedLimitSign " + limit, at, facing);
        s_rim ??= Disc(FaceRadius, 0.05f, 24);
        s_face ??= Disc(FaceRadius * 0.8f, 0.07f, 24);
        var head = new Vector3(0f, PostHeight + FaceRadius * 0.9f, 0f);
        Lit(CareerLevelBuilder.Part(scene, sign, "Rim", s_rim, Rim, head), 0.25f);
        Lit(CareerLevelBuilder.Part(scene, sign, "Face", s_face, Face, head), 0.3f);
        if (!s_numbers.TryGetValue(limit, out var figures)) s_numbers[limit] = figures = Number(limit, 0.42f);
        // Standing proud of the white face (0.07 deep), the figures 0.02 deep.
        Lit(CareerLevelBuilder.Part(scene, sign, "Limit", figures, Figures, head + new Vector3(0f, 0f, 0.085f)), 0f);
        return sign;
    }

    /// <summary>A stop sign at <paramref name="at"/> on the pavement.</summary>
    public static SceneObject Stop(Scene scene, SceneObject parent, Vector3 at, Vector3 facing)
    {
        var sign = Post(scene, parent, "StopSign", at, facing);
        s_stopFace ??= Disc(FaceRadius, 0.05f, 8, MathF.PI / 8f);
        s_stopBar ??= Mesh.Box(new Vector3(FaceRadius * 1.3f, FaceRadius * 0.28f, 0.03f));
        var head = new Vector3(0f, PostHeight + FaceRadius * 0.9f, 0f);
        Lit(CareerLevelBuilder.Part(scene, sign, "Face", s_stopFace, Rim, head), 0.25f);
        Lit(CareerLevelBuilder.Part(scene, sign, "Bar", s_stopBar, Face, head + new Vector3(0f, 0f, 0.04f)), 0.3f);
        return sign;
    }

    private static SceneObject Post(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 facing)
    {
        var sign = scene.CreateObject(name, parent);
        sign.Position = at;
        // The face (local +Z) looks back at the oncoming driver.
        sign.Rotation = MathUtil.LookRotation(facing, Vector3.UnitY);
        s_post ??= Mesh.Box(new Vector3(0.1f, PostHeight + FaceRadius, 0.1f));
        CareerLevelBuilder.Part(scene, sign, "Post", s_post, PostColor, new Vector3(0f, (PostHeight + FaceRadius) * 0.5f, -0.06f));
        return sign;
    }

    private static void Lit(SceneObject part, float glow)
    {
        var r = part.GetComponent<MeshRenderer>()!;
        r.CastShadows = false;
        if (glow > 0f) r.Emission = new Color(r.Color.R * glow, r.Color.G * glow, r.Color.B * glow);
    }

    /// <summary>A flat disc (a prism of <paramref name="sides"/> sides) facing local +Z, its back at z = 0.</summary>
    private static Mesh Disc(float radius, float depth, int sides, float turn = 0f)
    {
        var b = new Mesh.Builder();
        var n = Vector3.UnitZ;
        int c = b.Vertex(new Vector3(0f, 0f, depth), n, Vector2.Zero);
        int first = b.Count;
        for (int i = 0; i < sides; i++)
        {
            float a = turn + i * MathF.Tau / sides;
            b.Vertex(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, depth), n, Vector2.Zero);
        }
        for (int i = 0; i < sides; i++) b.Tri(c, first + i, first + (i + 1) % sides);
        // The rim and back, so the sign has a body seen from the side.
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + i * MathF.Tau / sides, a1 = turn + (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0f);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0f);
            var side = Vector3.Normalize(new Vector3(MathF.Cos((a0 + a1) * 0.5f), MathF.Sin((a0 + a1) * 0.5f), 0f));
            b.Quad(p0, p1, p1 + new Vector3(0f, 0f, depth), p0 + new Vector3(0f, 0f, depth), side, Vector2.One);
            b.Quad(new Vector3(0f, 0f, 0f), p1, p0, new Vector3(0f, 0f, 0f), -n, Vector2.One);
        }
        return b.Build("sign-disc");
    }

    /// <summary>The figures of <paramref name="value"/> as bars, <paramref name="height"/> tall, centred, facing +Z.</summary>
    internal static Mesh Number(int value, float height)
    {
        string text = Math.Max(0, value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = height * 0.5f, t = height * 0.13f, gap = height * 0.18f;
        float total = text.Length * w + (text.Length - 1) * gap;
        var b = new Mesh.Builder();
        var horizontal = Mesh.Box(new Vector3(w, t, 0.02f));
        var vertical = Mesh.Box(new Vector3(t, height * 0.5f, 0.02f));
        for (int k = 0; k < text.Length; k++)
        {
            float x = -total * 0.5f + k * (w + gap) + w * 0.5f;
            foreach (char s in Segments[text[k] - '0'])
            {
                var (mesh, pos) = s switch
                {
                    'a' => (horizontal, new Vector3(x, height * 0.5f - t * 0.5f, 0f)),
                    'g' => (horizontal, new Vector3(x, 0f, 0f)),
                    'd' => (horizontal, new Vector3(x, -height * 0.5f + t * 0.5f, 0f)),
                    'b' => (vertical, new Vector3(x + (w - t) * 0.5f, height * 0.25f, 0f)),
                    'c' => (vertical, new Vector3(x + (w - t) * 0.5f, -height * 0.25f, 0f)),
                    'e' => (vertical, new Vector3(x - (w - t) * 0.5f, -height * 0.25f, 0f)),
                    _ => (vertical, new Vector3(x - (w - t) * 0.5f, height * 0.25f, 0f)),
                };
                b.Append(mesh, Matrix4x4.CreateTranslation(pos));
            }
        }
        return b.Build("sign-number-" + text);
    }
}
