using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;

namespace KickoffExpress.Game.Util;

/// <summary>
/// Once per creation, two independent timers: after <see cref="ShowDelay"/> scaled seconds
/// <see cref="Objects_To_Show"/> go on; after <see cref="HideDelay"/> <see cref="Objects_To_Hide"/> go off.
/// </summary>
public sealed class Delay_Handler : Component
{
    public float HideDelay;
    public SceneObject?[] Objects_To_Hide = [];
    public float ShowDelay;
    public SceneObject?[] Objects_To_Show = [];

    protected override void Start()
    {
        StartRoutine(ShowObjects());
        StartRoutine(HideObjects());
    }

    private IEnumerator<Wait> ShowObjects()
    {
        yield return Wait.Seconds(ShowDelay);
        for (int i = 0; i < Objects_To_Show.Length; i++) Objects_To_Show[i]?.SetActive(true);
    }

    private IEnumerator<Wait> HideObjects()
    {
        yield return Wait.Seconds(HideDelay);
        for (int i = 0; i < Objects_To_Hide.Length; i++) Objects_To_Hide[i]?.SetActive(false);
    }
}
