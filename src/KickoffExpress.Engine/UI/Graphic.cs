using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Engine.UI;

/// <summary>A UI element that draws something: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : UIComponent
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Catches pointer clicks (and so blocks whatever lies beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;
}
