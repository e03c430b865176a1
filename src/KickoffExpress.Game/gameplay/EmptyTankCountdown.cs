using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// The empty-tank panel's countdown ring: full when the panel opens, empty after <see cref="Seconds"/>
/// real seconds (the game is stopped meanwhile). The level controller fails the level when it runs low.
/// </summary>
public sealed class EmptyTankCountdown : Component
{
    public Image? Ring;
    public Text? SecondsTxt;
    public float Seconds = 12f;

    private int _shown = -1;
    private static readonly string[] s_numbers = BuildNumbers(100);

    protected override void OnEnable()
    {
        if (Ring != null) Ring.FillAmount = 1f;
        _shown = -1;
    }

    protected override void Update()
    {
        if (Ring == null || Seconds <= 0f) return;
        Ring.FillAmount = Ring.FillAmount - Time.UnscaledDeltaTime / Seconds;
        int left = (int)MathF.Ceiling(Ring.FillAmount * Seconds);
        if (left != _shown && SecondsTxt != null)
        {
            _shown = left;
            SecondsTxt.Value = s_numbers[Math.Clamp(left, 0, s_numbers.Length - 1)];
        }
    }

    private static string[] BuildNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
