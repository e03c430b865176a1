using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Scenes.Attract;

/// <summary>Any input during the city drive loads the menu at once (the menu is small: it is there the next frame).</summary>
public sealed class AttractReturn : Component
{
    private readonly InputActivity _activity = new();
    private bool _leaving;

    protected override void Update()
    {
        bool input = _activity.Any(Runtime.Input);
        if (_leaving || !(input || AttractWatch.ReturnAtOnce)) return;
        _leaving = true;
        AttractWatch.ReturnAtOnce = false;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }
}
