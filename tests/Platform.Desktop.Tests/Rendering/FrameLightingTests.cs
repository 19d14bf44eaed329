/*
 * Builds a small scene with a sun and a camera, then compares the lighting computed with that sun
 * against the lighting computed without one. The scene callback fills the captured variables
 * before the loop is returned, so they can be used straight after.
 */
using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public sealed class FrameLightingTests
{
    [Fact]
    public void Light_comes_from_where_the_sun_shines_from()
    {
        Sun? sun = null;
        Camera? camera = null;
        TestLoops.With(scene =>
        {
            var sunObject = scene.CreateObject("Sun");
            // The sun shines along (0, -1, 1), so the direction towards the light is its opposite,
            // (0, 1, -1), scaled to unit length.
            sunObject.Placement.Rotation = Rotations.LookRotation(new Vector3(0, -1, 1), Vector3.UnitY);
            sun = sunObject.AddComponent<Sun>(s => s.Ambient = new Color(0.1f, 0.2f, 0.3f));
            camera = scene.CreateObject("Camera").AddComponent<Camera>(c => c.FogColor = Color.Red);
        });

        var lit = FrameLighting.For(camera!, sun, 100, 100);
        var unlit = FrameLighting.For(camera!, null, 100, 100);

        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 1, -1)), lit.ToLight) < 1e-4f, $"towards the light: {lit.ToLight}");
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), lit.Ambient);
        Assert.Equal(new Vector3(1, 0, 0), lit.FogColor);
        Assert.True(unlit.ToLight.Y > 0.5f, $"the default light comes from above: {unlit.ToLight}");
    }
}
