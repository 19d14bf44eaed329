using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Desktop.Tests;

/// <summary>
/// A small scene to look at: a camera at the origin looking along +x over a long grey road into the fog,
/// a red box on the +z side and a blue box on the −z side, a sun, a title over the sky and a button.
/// With +z on a forward-looking camera's left, red must show on the left of the picture.
/// </summary>
internal static class DemoScene
{
    public const string Title = "LANE RUNNER";

    public static readonly Vector3 CameraPosition = new(0f, 1.5f, 0f);
    public static readonly Vector3 RedBoxCenter = new(10f, 1f, 2.5f);
    public static readonly Vector3 BlueBoxCenter = new(10f, 1f, -2.5f);
    public static readonly Vector3 PuffCenter = new(7f, 2.6f, 0.6f);

    /// <summary>A point on the red box's front face that the camera sees through the puff.</summary>
    public static readonly Vector3 RedBehindPuff = new(9f, 1.8f, 2f);

    public static readonly Color Sky = Color.FromHex("#3F8FD8");
    public static readonly Color Fog = Color.FromHex("#CFE6F2");

    /// <summary>Turns +z (an object's forward) onto +x.</summary>
    public static readonly Quaternion LookAlongX = Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY);

    public static FrameLoop Loop(int width, int height) => TestLoops.With(Build, width, height);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Placement.SetPositionAndRotation(CameraPosition, LookAlongX);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.SkyColor = Sky;
            c.FogColor = Fog;
            c.FogStart = 12f;
            c.FogEnd = 70f;
        });

        var sun = scene.CreateObject("Sun");
        // Light falls steeply, from behind the camera and from its left (+z).
        sun.Placement.Rotation = Rotations.LookRotation(new Vector3(0.5f, -1f, -0.6f), Vector3.UnitY);
        sun.AddComponent<Sun>();

        var road = new MeshBuilder()
            .Box(new Vector3(60f, -0.05f, 0f), new Vector3(140f, 0.1f, 9f), Color.FromHex("#55585E"), Color.FromHex("#6B6E74"))
            .Box(new Vector3(60f, 0.01f, 1.5f), new Vector3(140f, 0.02f, 0.15f), Color.White)
            .Box(new Vector3(60f, 0.01f, -1.5f), new Vector3(140f, 0.02f, 0.15f), Color.White)
            .Build("road");
        Add(scene, "Road", road, Vector3.Zero, Color.White);

        var box = new MeshBuilder().Box(Vector3.Zero, new Vector3(2f, 2f, 2f), Color.White).Build("box");
        // A see-through puff in front of the red box's top, enabled before the boxes: it must not hide them.
        Add(scene, "Puff", box, PuffCenter, new Color(1f, 1f, 1f, 0.45f));
        Add(scene, "Red", box, RedBoxCenter, new Color(0.9f, 0.12f, 0.1f));
        Add(scene, "Blue", box, BlueBoxCenter, new Color(0.1f, 0.25f, 0.95f));

        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var title = canvasObject.CreateChild("Title");
        title.AddComponent<Rectangle>(r =>
        {
            r.Anchor(0.5f, 0f);
            r.AnchoredPosition = new Vector2(0f, 140f);
            r.Size = new Vector2(1000f, 160f);
        });
        title.AddComponent<TextLabel>(t =>
        {
            t.Text = Title;
            t.FontSize = 130f;
        });

        var button = canvasObject.CreateChild("Button");
        button.AddComponent<Rectangle>(r =>
        {
            r.Anchor(0.5f, 1f);
            r.AnchoredPosition = new Vector2(0f, -160f);
            r.Size = new Vector2(640f, 200f);
        });
        button.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#F2A33A");
            i.CornerRadius = 60f;
        });
        button.AddComponent<Button>();
        var label = button.CreateChild("Label");
        label.AddComponent<Rectangle>(r => r.Stretch());
        label.AddComponent<TextLabel>(t =>
        {
            t.Text = "TAP TO PLAY\nbest 1234 m";
            t.FontSize = 70f;
        });
    }

    private static void Add(Scene scene, string name, Mesh mesh, Vector3 position, Color tint)
    {
        var obj = scene.CreateObject(name);
        obj.Placement.Position = position;
        obj.AddComponent<Model>(m =>
        {
            m.Mesh = mesh;
            m.Tint = tint;
        });
    }
}
