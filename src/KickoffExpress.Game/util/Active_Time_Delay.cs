using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;

namespace KickoffExpress.Game.Util;

/// <summary>
/// Once per creation: after <see cref="time"/> scaled seconds switches <see cref="objs"/> on, then
/// <see cref="HideObj"/> off. Switching this object off before then cancels it for good.
/// </summary>
public sealed class Active_Time_Delay : Component
{
    public SceneObject?[] objs = [];
    public float time;
    public SceneObject?[] HideObj = [];

    protected override void Start() => StartRoutine(ShowAfterDelay());

    private IEnumerator<Wait> ShowAfterDelay()
    {
        yield return Wait.Seconds(time);
        for (int i = 0; i < objs.Length; i++) objs[i]?.SetActive(true);
        for (int i = 0; i < HideObj.Length; i++) HideObj[i]?.SetActive(false);
    }
}
