using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop.Tests;

/// <summary>
/// A red box straight ahead of a camera that looks along +x, a white half-transparent puff in front of
/// the box's upper left part and an opaque green puff behind its lower right part. Each puff is a
/// particle effect that emits one still particle.
/// </summary>
internal static class ParticleScene
{
    public static readonly Vector3 CameraPosition = new(0f, 1.5f, 0f);
    public static readonly Vector3 BoxCenter = new(12f, 1.5f, 0f);
    public static readonly Vector3 FrontPuff = new(8f, 1.85f, 0.35f);
    public static readonly Vector3 HiddenPuff = new(16f, 1f, -0.5f);
    public const float PuffSize = 1f;

    public static FrameLoop Loop(int width, int height) => TestLoops.With(Build, width, height);

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Placement.SetPositionAndRotation(CameraPosition, DemoScene.LookAlongX);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 20f;
            c.FogStart = 100f;
            c.FogEnd = 200f;
        });

        var box = scene.CreateObject("Box");
        box.Placement.Position = BoxCenter;
        box.AddComponent<Model>(m =>
        {
            m.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(2f, 2f, 2f), Color.White).Build("box");
            m.Tint = new Color(0.9f, 0.1f, 0.1f);
        });

        Puff(scene, "Front puff", FrontPuff, new Color(1f, 1f, 1f), 0.6f);
        Puff(scene, "Hidden puff", HiddenPuff, new Color(0f, 1f, 0f), 1f);
    }

    private static void Puff(Scene scene, string name, Vector3 position, Color color, float alpha)
    {
        var obj = scene.CreateObject(name);
        obj.Placement.Position = position;
        obj.AddComponent<ParticleEffect>(p =>
        {
            (p.Burst, p.Rate, p.MaxParticles) = (1, 0f, 1);
            (p.Lifetime, p.StartSize, p.EndSize, p.StartAlpha) = (1000f, PuffSize, PuffSize, alpha);
            (p.RiseSpeed, p.Spread, p.Gravity) = (0f, 0f, 0f);
            p.Color = color;
        });
    }
}
