/*
 * Holds the controls help as fixed text that binds no input, so a changed key must be changed here
 * too: BusRecoveryKey tests Key.R itself, whatever the recover row says.
 */
namespace KickoffExpress.Game.Gameplay;

/// <summary>The keys and gamepad buttons of play, one row per action, as the controls help lists them.</summary>
public static class ControlsHelp
{
    /// <summary>
    /// Pad is "-" where the action has no gamepad button, as for recovering the bus.
    /// </summary>
    public readonly record struct Row(string Action, string Keys, string Pad);

    /// <summary>
    /// Keys may repeat between rows, as Space does for skipping and the handbrake, so no key
    /// identifies a row.
    /// </summary>
    public static readonly Row[] Rows =
    [
        new("Walk the driver", "W A S D / arrows", "Left stick"),
        new("Skip the flyover", "Esc / Enter / Space", "A / Start"),
        new("Engine on / off", "E", "Y"),
        new("Accelerate", "W / Up", "RT"),
        new("Brake, reverse", "S / Down", "LT"),
        new("Steer", "A D / Left Right", "Left stick"),
        new("Handbrake (hold)", "Space", "B"),
        new("Park brake on / off", "P", "D-pad down"),
        new("Boost", "Left Shift", "A"),
        new("Horn", "H", "X"),
        new("Doors open / close", "F", "D-pad up"),
        new("Indicators left / right", "Z / X", "LB / RB"),
        new("Low / high beam", "L / K", "D-pad left / right"),
        new("Camera", "C", "Back"),
        new("Recover the bus", "R", "-"),
        new("Pause, back", "Esc", "Start (B in panels)"),
    ];
}
