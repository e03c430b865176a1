using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Menu;

/// <summary>The "you got ..." card of the daily reward: shown each time its object is switched on, gone
/// again after <see cref="ShowSeconds"/> real seconds.</summary>
public sealed class DailyRewardPopup : Component
{
    public float ShowSeconds = 3f;
    private float _shown;

    protected override void OnEnable() => _shown = 0f;

    protected override void Update()
    {
        _shown += Time.UnscaledDeltaTime;
        if (_shown >= ShowSeconds) Owner.SetActive(false);
    }
}
