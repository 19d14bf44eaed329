using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>Low-poly vehicle meshes, facing +z in their own frame, wheels on y = 0.</summary>
internal static class VehicleMeshes
{
    private static readonly Color Cargo = Color.FromHex("#ECEFF1");
    private static readonly Color Steel = Color.FromHex("#C5CCD3");

    /// <summary>Indicator lamps at the four corners of a vehicle of <paramref name="size"/> (width, height,
    /// length), big enough to read from the chase camera.</summary>
    public static Mesh Indicators(Vector3 size, string name)
    {
        var b = new MeshBuilder();
        var y = MathF.Min(0.8f, size.Y * 0.4f);
        var lamp = new Vector3(0.62f, 0.42f, 0.14f);
        foreach (var z in new[] { size.Z / 2f + 0.04f, -(size.Z / 2f) - 0.04f })
        {
            foreach (var x in new[] { (size.X / 2f) - 0.22f, -(size.X / 2f) + 0.22f })
            {
                b.Box(new Vector3(x, y, z), lamp, Palette.Indicator);
            }
        }

        return b.Build(name);
    }

    /// <summary>A hatchback of about 4 x 1.8 units in <paramref name="body"/> colour.</summary>
    public static Mesh Car(Color body, string name)
    {
        var b = new MeshBuilder();
        var roof = body.Shade(1.08f);
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.56f, 4.0f), body, roof);
        b.TaperedBox(new Vector3(0, 1.17f, -0.25f), new Vector3(1.62f, 0.56f, 2.1f), 0.14f, 0.28f, Palette.Glass, roof);
        b.Box(new Vector3(0, 0.42f, 2.02f), new Vector3(1.84f, 0.24f, 0.12f), Palette.Bumper);
        b.Box(new Vector3(0, 0.42f, -2.02f), new Vector3(1.84f, 0.24f, 0.12f), Palette.Bumper);
        Lights(b, new Vector3(0.6f, 0.72f, 2.01f), new Vector3(0.38f, 0.14f, 0.06f), Palette.Headlight);
        Lights(b, new Vector3(0.62f, 0.74f, -2.01f), new Vector3(0.34f, 0.14f, 0.06f), Palette.Taillight);
        Wheels(b, 0.86f, 1.3f, 0.36f);
        Wheels(b, 0.86f, -1.3f, 0.36f);
        return b.Build(name);
    }

    /// <summary>A taller van body in <paramref name="body"/> colour, about 4.6 units long.</summary>
    public static Mesh Van(Color body, string name)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.05f, -0.2f), new Vector3(1.9f, 1.5f, 4.2f), body, body.Shade(1.08f));
        b.TaperedBox(new Vector3(0, 0.75f, 2.1f), new Vector3(1.9f, 0.9f, 0.6f), 0f, 0.6f, body, body);
        b.Box(new Vector3(0, 1.45f, 1.92f), new Vector3(1.7f, 0.55f, 0.08f), Palette.Glass);
        Lights(b, new Vector3(0.6f, 0.7f, 2.42f), new Vector3(0.36f, 0.14f, 0.06f), Palette.Headlight);
        b.Box(new Vector3(0, 0.42f, -2.32f), new Vector3(1.94f, 0.24f, 0.12f), Palette.Bumper);
        Wheels(b, 0.9f, 1.45f, 0.38f);
        Wheels(b, 0.9f, -1.45f, 0.38f);
        return b.Build(name);
    }

    /// <summary>A box truck of about 8 units: cab in <paramref name="cab"/> colour, white cargo box.</summary>
    public static Mesh BoxTruck(Color cab, string name)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.9f, -1.2f), new Vector3(2.4f, 2.9f, 5.6f), Cargo, Cargo.Shade(1.04f));
        Cab(b, cab);
        b.Box(new Vector3(0, 0.55f, -0.2f), new Vector3(1.2f, 0.3f, 7.4f), Palette.Bumper);
        Wheels(b, 1.05f, 2.8f, 0.5f);
        Wheels(b, 1.05f, -2.4f, 0.5f);
        return b.Build(name);
    }

    /// <summary>A tanker of about 8 units: cab in <paramref name="cab"/> colour, a steel tank.</summary>
    public static Mesh Tanker(Color cab, string name)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.75f, -1.2f), new Vector3(1.6f, 0.3f, 5.6f), Palette.Bumper);
        b.CylinderY(new Vector3(0, 0.9f, -1.2f), 1.1f, 1.1f, 0.01f, 12, Steel, Steel);
        for (var z = -3.8f; z < 1.4f; z += 1.3f)
        {
            b.CylinderZ(new Vector3(0, 2.0f, z + 0.65f), 1.15f, 1.3f, 12, Steel, Steel.Shade(1.05f));
        }

        Cab(b, cab);
        Wheels(b, 1.05f, 2.8f, 0.5f);
        Wheels(b, 1.05f, -2.4f, 0.5f);
        return b.Build(name);
    }

    private static void Cab(MeshBuilder b, Color cab)
    {
        b.Box(new Vector3(0, 1.35f, 2.65f), new Vector3(2.4f, 2.0f, 1.9f), cab, cab.Shade(1.08f));
        b.Box(new Vector3(0, 1.75f, 3.61f), new Vector3(2.1f, 0.8f, 0.06f), Palette.Glass);
        b.Box(new Vector3(0, 0.5f, 3.62f), new Vector3(2.44f, 0.3f, 0.12f), Palette.Bumper);
        Lights(b, new Vector3(0.8f, 0.85f, 3.62f), new Vector3(0.4f, 0.16f, 0.06f), Palette.Headlight);
    }

    /// <summary>A pair of lamps mirrored across the body's centre line; <paramref name="right"/> is the right one.</summary>
    internal static void Lights(MeshBuilder b, Vector3 right, Vector3 size, Color color)
    {
        b.Box(right, size, color);
        b.Box(right with { X = -right.X }, size, color);
    }

    /// <summary>One axle: two wheels at ±<paramref name="x"/>, at <paramref name="z"/> along the body.</summary>
    internal static void Wheels(MeshBuilder b, float x, float z, float radius)
    {
        foreach (var sx in new[] { -1f, 1f })
        {
            var centre = new Vector3(sx * x, radius, z);
            b.CylinderX(centre, radius, 0.3f, 10, Palette.Tyre, Palette.Tyre);
            b.CylinderX(centre + new Vector3(sx * 0.16f, 0, 0), radius * 0.5f, 0.02f, 8, Palette.Hub, Palette.Hub);
        }
    }
}
