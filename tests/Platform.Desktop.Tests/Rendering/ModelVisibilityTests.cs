using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public sealed class ModelVisibilityTests
{
    [Theory]
    // A unit box ahead of a camera whose fog ends at 100: drawn until its nearest side reaches the end.
    [InlineData(50f, 100f, true)]
    [InlineData(100.5f, 100f, true)]
    [InlineData(101f, 100f, false)]
    [InlineData(150f, 100f, false)]
    // Behind the camera it is never drawn; with a fog that ends before it begins, distance hides nothing.
    [InlineData(-20f, 100f, false)]
    [InlineData(150f, 0f, true)]
    public void A_model_is_drawn_only_within_the_view_and_nearer_than_the_fog_s_end(float ahead, float fogEnd, bool drawn)
    {
        Camera? camera = null;
        Model? model = null;
        TestLoops.With(scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>(c =>
            {
                c.FogStart = 10f;
                c.FogEnd = fogEnd;
                c.Far = 1000f;
            });
            var box = scene.CreateObject("Box");
            box.Placement.Position = new Vector3(0f, 0f, ahead);
            model = box.AddComponent<Model>(m => m.Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("box"));
        });

        var lighting = FrameLighting.For(camera!, null, 100, 100);
        var frustum = new Frustum();
        frustum.Set(lighting.ViewProjection);

        Assert.Equal(drawn, ModelVisibility.IsVisible(model!, frustum, lighting, out _));
    }
}
