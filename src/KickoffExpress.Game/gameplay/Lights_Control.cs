using KickoffExpress.Engine.Core;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Gameplay;

/// <summary>A simple brake-light switch: lit while the brake is pressed (0.05 or more).</summary>
public sealed class Lights_Control : Component
{
    public SceneObject? BrakeLights_OFF, BrakeLights_ON;
    public VehicleController? Player;

    protected override void Update()
    {
        if (Player == null) return;
        bool lit = Player.BrakeInput >= 0.05f;
        BrakeLights_ON?.SetActive(lit);
        BrakeLights_OFF?.SetActive(!lit);
    }
}
