using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;

namespace KickoffExpress.Game.Gameplay;

/// <summary>The letter beside the speedometer: "R" (red) while the bus is in reverse, "D" otherwise.
/// The speed itself always reads as a positive number.</summary>
public sealed class GearIndicator : Component
{
    public const string Reverse = "R", Drive = "D";
    public static readonly Color ReverseColor = new(1f, 0.3f, 0.25f);
    public Text? GearTxt;

    protected override void Update()
    {
        var bus = Services.TryGet<IDrivingController>()?.MyPlayer;
        if (GearTxt == null || bus == null) return;
        bool reverse = bus.Direction == -1;
        var want = reverse ? Reverse : Drive;
        if (ReferenceEquals(GearTxt.Value, want)) return;
        GearTxt.Value = want;
        GearTxt.Color = reverse ? ReverseColor : Color.White;
    }
}
