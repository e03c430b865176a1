using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Gameplay;

/// <summary>A full-screen image that fades from opaque to clear each time its object is activated.</summary>
public sealed class FadeImage : Component
{
    public Image? Image;
    public Color FadeColor = Color.Black;
    /// <summary>Real seconds, so the fade also plays under a stopped clock.</summary>
    public float Duration = 0.8f;

    private float _left;

    protected override void OnEnable()
    {
        _left = Duration;
        Apply();
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        Apply();
    }

    private void Apply()
    {
        if (Image == null) return;
        float a = Duration > 0f ? _left / Duration : 0f;
        Image.Color = new Color(FadeColor.R, FadeColor.G, FadeColor.B, a);
        Image.RaycastTarget = false;
    }
}
