using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;

namespace KickoffExpress.Game.Menu;

/// <summary>A message box that closes itself a few real seconds after each time it is shown.</summary>
public sealed class MessageBoxTimer : Component
{
    public float Seconds = 2f;

    protected override void OnEnable() => StartRoutine(CloseLater());

    private IEnumerator<Wait> CloseLater()
    {
        yield return Wait.Realtime(Seconds);
        Owner.SetActive(false);
    }
}
