/*
 * Checks how stored control names select VehicleSettings.ControllerType and how that type changes
 * what steers a player's bus. The setting is static and outlives a test, so each test saves it
 * first and puts it back in a finally block, even when an assertion fails.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no other test in it can change the
/// static setting midway.
/// </summary>
[Collection("Statics")]
public sealed class VehicleSettingsTests
{
    [Fact]
    public void Stored_control_names_select_the_controller_type_and_others_leave_it()
    {
        var saved = VehicleSettings.ControllerType;
        try
        {
            VehicleSettings.ApplyControl("btn");
            Assert.Equal(VehicleControllerType.Buttons, VehicleSettings.ControllerType);
            VehicleSettings.ApplyControl("tilt");
            Assert.Equal(VehicleControllerType.Tilt, VehicleSettings.ControllerType);
            VehicleSettings.ApplyControl("Steer"); // case matters
            VehicleSettings.ApplyControl("");
            VehicleSettings.ApplyControl(null);
            Assert.Equal(VehicleControllerType.Tilt, VehicleSettings.ControllerType);
            VehicleSettings.ApplyControl("steer");
            Assert.Equal(VehicleControllerType.Steer, VehicleSettings.ControllerType);
            // Round trip over the whole enum: a type added without a matching name and parse case
            // fails here.
            foreach (var type in Enum.GetValues<VehicleControllerType>())
                Assert.True(VehicleSettings.TryParseControl(VehicleSettings.ControlName(type), out var back) && back == type);
        }
        finally { VehicleSettings.ControllerType = saved; }
    }

    [Fact]
    public void Tilt_steers_with_the_mouse_x_but_keys_win()
    {
        var saved = VehicleSettings.ControllerType;
        try
        {
            // The pointer is 400 px right of the middle of a 1000 px screen, 80% of the way to the
            // edge.
            var input = new ScriptedInput { ScreenSize = new Vector2(1000, 600), Pointer = new Vector2(900, 300) };
            var rt = new Runtime(new RuntimeOptions { Input = input });
            var vc = BusModelBuilder.Build(rt.ActiveScene, BusCatalog.Get(0), Vector3.Zero).Controller;
            // Without this the controller ignores the player's devices and the steering would stay
            // 0 in each mode.
            vc.CanControl = true;
            VehicleSettings.ControllerType = VehicleControllerType.Buttons;
            rt.Tick(1 / 60f);
            Assert.Equal(0f, vc.SteerInput);
            VehicleSettings.ControllerType = VehicleControllerType.Tilt;
            rt.Tick(1 / 60f);
            Assert.True(vc.SteerInput > 0.9f);
            input.Hold(Key.A);
            rt.Tick(1 / 60f);
            // Exactly -1: the key replaces the tilt value. Adding the two would nearly cancel out.
            Assert.Equal(-1f, vc.SteerInput);
        }
        finally { VehicleSettings.ControllerType = saved; }
    }
}
