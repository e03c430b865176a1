using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;

namespace KickoffExpress.Engine.UI;

/// <summary>
/// Shorthands for scene builders: each creates a child object on the UI layer with a rect and the
/// widget. Positions and sizes are in reference units (1280x720), origin top-left, y down; the
/// anchor is also the pivot, so <c>Anchors.BottomRight, (-20, -20)</c> sits 20 units in from that corner.
/// </summary>
public static class UIBuilder
{
    /// <summary>A screen-space canvas (and the scene's event system when it has none).</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        UIEventSystem.Ensure(scene);
        var o = scene.CreateObject(name);
        o.Layer = Layers.UI;
        o.AddComponent<RectTransform>().Stretch();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty rect (a group to show and hide together).</summary>
    public static RectTransform Group(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        => Node(parent, name).AddComponent<RectTransform>().Place(anchor, position, size);

    /// <summary>An empty rect that fills its parent.</summary>
    public static RectTransform StretchedGroup(SceneObject parent, string name, float inset = 0f)
        => Node(parent, name).AddComponent<RectTransform>().Stretch(inset);

    /// <summary>A coloured panel that fills its parent (minus <paramref name="inset"/>) and blocks clicks beneath it.</summary>
    public static Image Panel(SceneObject parent, string name, Color color, float inset = 0f)
    {
        var o = Node(parent, name);
        o.AddComponent<RectTransform>().Stretch(inset);
        var img = o.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Image Image(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, string? sprite = null)
    {
        var o = Node(parent, name);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A filled image (bars, gauges): <paramref name="method"/> and amount 0..1.</summary>
    public static Image FillImage(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        FillMethod method = FillMethod.Horizontal, float amount = 1f)
    {
        var img = Image(parent, name, color, anchor, position, size);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillAmount = amount;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Text(SceneObject parent, string name, string value, int fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = Node(parent, name);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A text that fills its parent (labels of buttons).</summary>
    public static Text Label(SceneObject parent, string value, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = Node(parent, "Text");
        o.AddComponent<RectTransform>().Stretch(4f);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A button: an image (the background, tinted by the button's state) with an optional label child named "Text".</summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Color? color = null, int fontSize = 26, Color? labelColor = null)
    {
        var o = Node(parent, name);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Color = color ?? new Color(0.16f, 0.45f, 0.85f);
        img.CornerRadius = 10f;
        var b = o.AddComponent<Button>();
        if (label.Length > 0) Label(o, label, fontSize, labelColor ?? Color.White);
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0f, float max = 1f, float value = 0f, Action<float>? onChanged = null)
    {
        var o = Node(parent, name);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var s = o.AddComponent<Slider>();
        s.MaxValue = max;
        s.MinValue = min;
        s.SetValueWithoutNotify(value);
        if (onChanged != null) s.OnValueChanged.AddListener(onChanged);
        return s;
    }

    public static Toggle Toggle(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        bool isOn = false, Action<bool>? onChanged = null)
    {
        var o = Node(parent, name);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var t = o.AddComponent<Toggle>();
        t.Label = label;
        t.SetIsOnWithoutNotify(isOn);
        if (onChanged != null) t.OnValueChanged.AddListener(onChanged);
        return t;
    }

    /// <summary>Adds an outline to the image or text of an object (shown while enabled).</summary>
    public static Outline AddOutline(SceneObject o, Color color, float thickness = 3f)
    {
        var ol = o.AddComponent<Outline>();
        ol.EffectColor = color;
        ol.EffectDistance = new Vector2(thickness, thickness);
        return ol;
    }

    private static SceneObject Node(SceneObject parent, string name)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.Layer = Layers.UI;
        return o;
    }
}
