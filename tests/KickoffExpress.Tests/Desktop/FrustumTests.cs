using System.Numerics;
using KickoffExpress.Desktop.Rendering;

namespace KickoffExpress.Tests.Desktop;

public sealed class FrustumTests
{
    [Fact]
    public void Spheres_outside_the_view_are_culled_and_ones_touching_it_are_kept()
    {
        var eye = new Vector3(0, 2, 0);
        var view = Matrix4x4.CreateLookAt(eye, eye - Vector3.UnitZ, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(60f * MathF.PI / 180f, 16f / 9f, 0.3f, 300f);
        var f = Frustum.From(view * proj);

        Assert.True(f.Intersects(new Vector3(0, 2, -50), 1f));       // straight ahead
        Assert.False(f.Intersects(new Vector3(0, 2, 50), 1f));       // behind
        Assert.False(f.Intersects(new Vector3(0, 2, -400), 10f));    // past the far plane
        Assert.True(f.Intersects(new Vector3(0, 2, -305), 10f));     // straddling it
        Assert.False(f.Intersects(new Vector3(200, 2, -50), 5f));    // far to the right
        Assert.True(f.Intersects(new Vector3(55, 2, -50), 10f));     // centre just past the right edge, sphere overlapping it
        Assert.False(f.Intersects(new Vector3(0, 60, -50), 5f));     // above the top edge
    }
}
