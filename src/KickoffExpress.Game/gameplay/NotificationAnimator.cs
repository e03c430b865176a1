using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;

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
    /// <summary>Tinted image of the box; a rule check tints it green or red with its outcome.</summary>
    public Image? BoxImage;
    /// <summary>The box's text. Any other message (the next stop, a hint, the fuel station's) shows in
    /// <see cref="PlainColor"/>, so it does not keep the red of the last rule broken and read as a penalty.</summary>
    public Text? Message;
    public Color PlainColor = new(0.1f, 0.2f, 0.34f, 0.95f);

    private string? _shownMessage;

    /// <summary>The strip under the box that says what rule was broken, and its text.</summary>
    public SceneObject? ReasonStrip;
    public Text? ReasonTxt;

    /// <summary>Shows <paramref name="reason"/> under the box (a rule check's red notice); empty hides the strip.</summary>
    public void ShowReason(string reason)
    {
        if (ReasonTxt != null) ReasonTxt.Value = reason;
        ReasonStrip?.SetActive(reason.Length > 0);
    }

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
        var text = Message?.Value;
        if (!ReferenceEquals(text, _shownMessage))
        {
            _shownMessage = text;
            if (!string.IsNullOrEmpty(text) && !IsRuleOutcome(text))
            {
                if (BoxImage != null) BoxImage.Color = PlainColor;
                // The reason belongs to the red notice only.
                if (ReasonStrip is { ActiveSelf: true }) ShowReason("");
            }
        }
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

    private static bool IsRuleOutcome(string text) => text == RuleJudge.KeptMessage || text == RuleJudge.BrokenMessage;

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
