namespace KickoffExpress.Engine.UI;

/// <summary>A text in its rect. Font size is in reference units (scaled with the canvas).</summary>
public sealed class Text : Graphic
{
    private string _value = "";

    public Text() => RaycastTarget = false;

    /// <summary>The string shown; null reads as empty. Assign only when it changes (cache texts).</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public int FontSize { get; set; } = 24;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Break lines at spaces to fit the rect's width.</summary>
    public bool Wrap { get; set; } = true;
}
