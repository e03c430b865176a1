namespace KickoffExpress.Packages.Vehicle;

/// <summary>Process-wide settings of the vehicle package: the player's controller type.</summary>
public static class VehicleSettings
{
    public static VehicleControllerType ControllerType { get; set; } = VehicleControllerType.Steer;

    /// <summary>Maps the stored control name ("steer", "btn", "tilt"; exact, case-sensitive) to a type.</summary>
    public static bool TryParseControl(string? control, out VehicleControllerType type)
    {
        switch (control)
        {
            case "steer": type = VehicleControllerType.Steer; return true;
            case "btn": type = VehicleControllerType.Buttons; return true;
            case "tilt": type = VehicleControllerType.Tilt; return true;
            default: type = ControllerType; return false;
        }
    }

    /// <summary>Selects the type named by a stored control string; any other value leaves it unchanged.</summary>
    public static void ApplyControl(string? control)
    {
        if (TryParseControl(control, out var t)) ControllerType = t;
    }

    /// <summary>The stored name of a type.</summary>
    public static string ControlName(VehicleControllerType type) => type switch
    {
        VehicleControllerType.Buttons => "btn",
        VehicleControllerType.Tilt => "tilt",
        _ => "steer",
    };
}
