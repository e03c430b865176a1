using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;

namespace KickoffExpress.Game.Menu;

/// <summary>Quits the game when Escape goes down, in whatever state the scene that carries it is.</summary>
public sealed class ESC : Component
{
    protected override void Update()
    {
        if (Runtime.Input.WasPressed(Key.Escape)) Runtime.Platform.Quit();
    }
}
