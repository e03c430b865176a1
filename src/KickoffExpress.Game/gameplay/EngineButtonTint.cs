/*
 * Polls the player's bus every frame and repaints the switch image only when the engine state
 * differs from the last one painted.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;

namespace KickoffExpress.Game.Gameplay;

/// <summary>Colours the engine switch by the engine's state: red while off, green while running.</summary>
public sealed class EngineButtonTint : Component
{
    public Image? Image;
    public Color Off = new(0.78f, 0.2f, 0.2f);
    public Color On = new(0.18f, 0.68f, 0.3f);

    /// <summary>
    /// Matches neither 0 nor 1, so the first update that has both image and bus paints a colour.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        var bus = Services.TryGet<IDrivingController>()?.MyPlayer;
        if (Image == null || bus == null) return;
        int state = bus.EngineRunning ? 1 : 0;
        if (state == _shown) return;
        _shown = state;
        Image.Color = state == 1 ? On : Off;
    }
}
