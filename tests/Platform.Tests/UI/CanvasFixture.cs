using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>UI objects for tests: a canvas at the root of a scene and rectangles placed from its top left.</summary>
internal static class CanvasFixture
{
    /// <summary>A canvas object at the root of <paramref name="scene"/>; on the tests' 540 x 960 screen one
    /// UI unit is half a pixel.</summary>
    public static SceneObject Canvas(Scene scene)
    {
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>A child of <paramref name="parent"/> whose rectangle has its top left corner at
    /// <paramref name="position"/> units from the parent's top left.</summary>
    public static SceneObject TopLeft(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.AnchoredPosition = position;
            r.Size = size;
        });
        return obj;
    }
}
