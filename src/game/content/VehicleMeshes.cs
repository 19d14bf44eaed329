/*
 * Builds a car from boxes for the body, cabin, bumpers and lights, all added to one MeshBuilder;
 * Wheels then adds four tyres with hubs to that same builder before Build turns the whole into a
 * mesh.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>Low-poly vehicle meshes, facing +z in their own frame, wheels on y = 0.</summary>
internal static class VehicleMeshes
{
    /// <summary>A hatchback of about 4 x 1.8 units in <paramref name="body"/> colour.</summary>
    public static Mesh Car(Color body, string name)
    {
        var b = new MeshBuilder();
        var roof = body.Shade(1.08f);
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.56f, 4.0f), body, roof);
        // The cabin spans y 0.89 to 1.45 and the body's top is at 0.90, so the two overlap by 0.01
        // and leave no gap.
        b.TaperedBox(new Vector3(0, 1.17f, -0.25f), new Vector3(1.62f, 0.56f, 2.1f), 0.14f, 0.28f, Palette.Glass, roof);
        b.Box(new Vector3(0, 0.42f, 2.02f), new Vector3(1.84f, 0.24f, 0.12f), Palette.Bumper);
        b.Box(new Vector3(0, 0.42f, -2.02f), new Vector3(1.84f, 0.24f, 0.12f), Palette.Bumper);
        b.Box(new Vector3(-0.6f, 0.72f, 2.01f), new Vector3(0.38f, 0.14f, 0.06f), Palette.Headlight);
        b.Box(new Vector3(0.6f, 0.72f, 2.01f), new Vector3(0.38f, 0.14f, 0.06f), Palette.Headlight);
        b.Box(new Vector3(-0.62f, 0.74f, -2.01f), new Vector3(0.34f, 0.14f, 0.06f), Palette.Taillight);
        b.Box(new Vector3(0.62f, 0.74f, -2.01f), new Vector3(0.34f, 0.14f, 0.06f), Palette.Taillight);
        Wheels(b, 0.86f, 1.3f, 0.36f);
        return b.Build(name);
    }

    private static void Wheels(MeshBuilder b, float x, float z, float radius)
    {
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                // Raised by its own radius, so the tyre just touches y = 0.
                var centre = new Vector3(sx * x, radius, sz * z);
                b.CylinderX(centre, radius, 0.3f, 10, Palette.Tyre, Palette.Tyre);
                // The tyre's half width is 0.15, so an offset of 0.16 leaves the hub's face
                // standing out; sx turns it outward on both sides.
                b.CylinderX(centre + new Vector3(sx * 0.16f, 0, 0), radius * 0.5f, 0.02f, 8, Palette.Hub, Palette.Hub);
            }
        }
    }
}
