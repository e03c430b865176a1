using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;

namespace KickoffExpress.Game.Driving;

/// <summary>Keyboard test switch for a navigation line: S hides it, A draws it again.</summary>
public sealed class DrawAndStopInputs : Component
{
    public NavmeshPathDraw? navmeshDraw;

    protected override void Update()
    {
        if (navmeshDraw == null) return;
        var input = Runtime.Input;
        if (input.WasPressed(Key.S)) navmeshDraw.Stop();
        if (input.WasPressed(Key.A)) navmeshDraw.Draw();
    }
}
