using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// The notification box's animation: the boolean "IsOpen" slides the box in from the top and out
/// again, in real time so it also moves while the game is stopped.
/// </summary>
public sealed class NotificationAnimator : Component
{
    public const string IsOpen = "IsOpen";
    private const float SlideSeconds = 0.25f;

    private bool _open;
    private float _t;

    /// <summary>The box's rect; its vertical position is animated between the two values below.</summary>
    public RectTransform? Box;
    public float ShownY = 70f;
    public float HiddenY = -120f;
    /// <summary>Tinted image of the box; its colour follows the message (set by the message's owner).</summary>
    public Image? BoxImage;

    /// <summary>0 closed .. 1 fully open.</summary>
    public float Openness => _t;

    public bool GetBool(string name) => name == IsOpen && _open;

    public void SetBool(string name, bool value)
    {
        if (name != IsOpen) return;
        _open = value;
        if (Box != null) Box.Owner.SetActive(true);
    }

    protected override void Update()
    {
        float target = _open ? 1f : 0f;
        if (_t == target) return;
        float step = Time.UnscaledDeltaTime / SlideSeconds;
        _t = _open ? MathF.Min(1f, _t + step) : MathF.Max(0f, _t - step);
        if (Box != null)
        {
            var p = Box.AnchoredPosition;
            Box.AnchoredPosition = new System.Numerics.Vector2(p.X, HiddenY + (ShownY - HiddenY) * Smooth(_t));
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
