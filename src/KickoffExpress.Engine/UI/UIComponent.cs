using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.UI;

/// <summary>Base of UI widgets: they live on an object carrying a <see cref="RectTransform"/>.</summary>
public abstract class UIComponent : Component
{
    private RectTransform? _rect;

    /// <summary>The object's rect (added on first use when the builder did not add one).</summary>
    public RectTransform Rect => _rect ??= Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
}
