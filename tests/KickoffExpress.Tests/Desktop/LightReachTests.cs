using System.Numerics;
using KickoffExpress.Desktop.Rendering;

namespace KickoffExpress.Tests.Desktop;

public sealed class LightReachTests
{
    // Three lights along x: ranges 10, 5 and 20.
    private static readonly Vector4[] Lights = [new(0, 0, 0, 10), new(30, 0, 0, 5), new(100, 0, 0, 20)];
    private static readonly Vector4[] AllRound = [LightReach.AllRound, LightReach.AllRound, LightReach.AllRound];
    // A headlight at the origin along +z, 30 degrees either side, 50 m.
    private static readonly Vector4[] Spot = [new(0, 0, 0, 50)];
    private static readonly Vector4[] Beam = [new(0, 0, 1, MathF.Cos(MathF.PI / 6f))];

    [Theory]
    [InlineData(0f, 0f, 0b001u)]      // inside the first only
    [InlineData(20f, 6f, 0b010u)]     // 20 from the first (reach 16), 10 from the second (reach 11)
    [InlineData(20f, 11f, 0b011u)]    // a big sphere between them: both
    [InlineData(60f, 1f, 0b000u)]     // out of every reach
    [InlineData(79.5f, 0.6f, 0b100u)] // just inside the third's edge (20.5 < 20.6)
    [InlineData(79.5f, 0.4f, 0b000u)] // just outside it (20.5 > 20.4)
    public void Mask_has_the_lights_whose_range_reaches_the_sphere(float x, float radius, uint expected)
    {
        Assert.Equal(expected, LightReach.Mask(Lights, AllRound, new Vector3(x, 0, 0), radius));
    }

    [Theory]
    [InlineData(0f, 10f, 1f, true)]     // on the axis
    [InlineData(0f, -10f, 1f, false)]   // behind the lamp
    [InlineData(0f, -0.5f, 1f, true)]   // the lamp itself inside the sphere
    [InlineData(10f, 10f, 1f, false)]   // 45 degrees off the axis: 3.66 m from the cone's side
    [InlineData(10f, 10f, 4f, true)]    // a sphere big enough to reach into the beam
    [InlineData(0f, 60f, 5f, false)]    // ahead but past the range
    public void A_spot_reaches_only_spheres_that_touch_its_cone(float x, float z, float radius, bool reached)
    {
        Assert.Equal(reached ? 1u : 0u, LightReach.Mask(Spot, Beam, new Vector3(x, 0, z), radius));
    }

    [Fact]
    public void Pack_moves_the_chosen_lights_to_the_front_in_order_and_leaves_the_rest()
    {
        var to = new Vector4[3];
        to[2] = new Vector4(-1);
        Assert.Equal(2, LightReach.Pack(0b101u, Lights, to));
        Assert.Equal(Lights[0], to[0]);
        Assert.Equal(Lights[2], to[1]);
        Assert.Equal(new Vector4(-1), to[2]);
        Assert.Equal(0, LightReach.Pack(0u, Lights, to));
    }
}
