using System.Numerics;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public sealed class FrustumTests
{
    [Theory]
    [InlineData(20f, 0f, 0f, 1f, true)]    // straight ahead
    [InlineData(-5f, 0f, 0f, 1f, false)]   // behind the camera
    [InlineData(-0.5f, 0f, 0f, 1f, true)]  // behind, but reaching past the near plane
    [InlineData(700f, 0f, 0f, 1f, false)]  // beyond the far plane
    [InlineData(20f, 0f, 40f, 1f, false)]  // far off to the left
    [InlineData(20f, 0f, 12f, 2f, true)]   // overlapping the left edge
    [InlineData(20f, 30f, 0f, 1f, false)]  // above the view
    public void Only_spheres_wholly_outside_the_view_are_skipped(float x, float y, float z, float radius, bool visible)
    {
        var frustum = new Frustum();
        frustum.Set(ViewMath.View(Vector3.Zero, Vector3.UnitX, Vector3.UnitY) * ViewMath.Perspective(60f, 1f, 0.3f, 600f));

        Assert.Equal(visible, frustum.Touches(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Max_scale_is_the_longest_stretched_axis()
    {
        var matrix = Matrix4x4.CreateScale(1f, 3f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(5, 6, 7);

        Assert.Equal(3f, ViewMath.MaxScale(matrix), 4);
    }
}
