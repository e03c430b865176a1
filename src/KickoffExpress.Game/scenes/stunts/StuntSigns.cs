using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Content;
using System.Numerics;

namespace KickoffExpress.Game.Scenes.Stunts;

/// <summary>The roadside board before a jump: the speed it needs in big segment digits, "km/h" as a bar under them.</summary>
public static class StuntSigns
{
    // Segments a..g of a seven-segment digit.
    private static readonly byte[] s_digits = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    public static SceneObject Build(Scene scene, SceneObject root, StuntPiece p, Quaternion rot)
    {
        var o = scene.CreateObject("SpeedSign", root);
        o.Layer = GameLayers.Props;
        o.Position = p.Position;
        o.Rotation = rot;
        var post = scene.CreateObject("Post", o);
        post.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var pm = post.AddComponent<MeshRenderer>();
        pm.Mesh = Mesh.Box(new Vector3(0.25f, 3f, 0.25f));
        pm.Color = new Color(0.6f, 0.6f, 0.65f);
        pm.IsStatic = true;

        var board = scene.CreateObject("Board", o);
        board.LocalPosition = new Vector3(0f, 3f + p.Size.Y * 0.5f, 0f);
        var bm = board.AddComponent<MeshRenderer>();
        bm.Mesh = Mesh.Box(p.Size);
        bm.Color = new Color(1f, 0.8f, 0.1f);
        bm.IsStatic = true;

        var digits = scene.CreateObject("Digits", board);
        // On the face that looks back down the road at the coming bus (+Z).
        digits.LocalPosition = new Vector3(0f, 0.1f, p.Size.Z * 0.5f + 0.02f);
        var dm = digits.AddComponent<MeshRenderer>();
        dm.Mesh = Number((int)MathF.Round(p.Speed), p.Size.Y * 0.62f);
        dm.Color = new Color(0.05f, 0.05f, 0.05f);
        dm.IsStatic = true;
        return o;
    }

    /// <summary>The digits of <paramref name="value"/>, centred, <paramref name="height"/> tall, with a bar under them.</summary>
    public static Mesh Number(int value, float height)
    {
        value = Math.Clamp(value, 0, 999);
        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = height * 0.55f, t = height * 0.12f, gap = height * 0.22f;
        float total = text.Length * w + (text.Length - 1) * gap;
        var b = new Mesh.Builder();
        for (int i = 0; i < text.Length; i++)
        {
            int d = text[i] - '0';
            float cx = -total * 0.5f + w * 0.5f + i * (w + gap);
            Digit(b, s_digits[d], cx, w, height, t);
        }
        // The underline says "speed" the way the road's own signs do.
        b.Append(Mesh.Box(new Vector3(total, t * 0.6f, 0.04f)), Matrix4x4.CreateTranslation(0f, -height * 0.5f - t * 1.5f, 0f));
        return b.Build("speed-digits");
    }

    private static void Digit(Mesh.Builder b, byte seg, float cx, float w, float h, float t)
    {
        float hx = w * 0.5f, hy = h * 0.5f;
        var horiz = Mesh.Box(new Vector3(w, t, 0.04f));
        var vert = Mesh.Box(new Vector3(t, hy, 0.04f));
        if ((seg & 0x01) != 0) b.Append(horiz, Matrix4x4.CreateTranslation(cx, hy, 0f));          // a
        if ((seg & 0x02) != 0) b.Append(vert, Matrix4x4.CreateTranslation(cx + hx, hy * 0.5f, 0f)); // b
        if ((seg & 0x04) != 0) b.Append(vert, Matrix4x4.CreateTranslation(cx + hx, -hy * 0.5f, 0f));// c
        if ((seg & 0x08) != 0) b.Append(horiz, Matrix4x4.CreateTranslation(cx, -hy, 0f));          // d
        if ((seg & 0x10) != 0) b.Append(vert, Matrix4x4.CreateTranslation(cx - hx, -hy * 0.5f, 0f));// e
        if ((seg & 0x20) != 0) b.Append(vert, Matrix4x4.CreateTranslation(cx - hx, hy * 0.5f, 0f)); // f
        if ((seg & 0x40) != 0) b.Append(horiz, Matrix4x4.CreateTranslation(cx, 0f, 0f));           // g
    }
}
