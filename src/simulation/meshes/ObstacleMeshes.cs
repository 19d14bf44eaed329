/*
 * Stacks boxes and cylinders into the obstacles' meshes. The fixed shapes are each one shared mesh
 * behind Mesh.Later, whose lambda runs when the corners are first needed; Barrel depends on a
 * colour, so it lays its mesh out at every call. CylinderY takes a section's foot, so each section
 * has to start where the last ended: in the cone 0.08 + 0.35 = 0.43, then 0.43 + 0.14 = 0.57.
 * Changing one height shifts everything above it.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>Low-poly meshes of the obstacles, facing +z in their own frame, standing on y = 0.</summary>
internal static class ObstacleMeshes
{
    private static readonly Color Cone = Color.FromHex("#FF7A1A");
    private static readonly Color Stripe = Color.FromHex("#F5F5F0");
    private static readonly Color Hazard = Color.FromHex("#D93A2B");
    private static readonly Color SignYellow = Color.FromHex("#FFC21A");

    /// <summary>A traffic cone.</summary>
    public static readonly Mesh TrafficCone = Mesh.Later("cone", () => new MeshBuilder()
        .Box(new Vector3(0, 0.04f, 0), new Vector3(0.7f, 0.08f, 0.7f), Cone)
        .CylinderY(new Vector3(0, 0.08f, 0), 0.3f, 0.2f, 0.35f, 8, Cone, Cone)
        .CylinderY(new Vector3(0, 0.43f, 0), 0.2f, 0.14f, 0.14f, 8, Stripe, Stripe)
        .CylinderY(new Vector3(0, 0.57f, 0), 0.14f, 0.04f, 0.33f, 8, Cone, Cone)
        .Build("cone"));

    /// <summary>An oil barrel in <paramref name="color"/> with two light rings.</summary>
    public static Mesh Barrel(Color color, string name) => new MeshBuilder()
        .CylinderY(Vector3.Zero, 0.42f, 0.42f, 0.3f, 10, color, color)
        .CylinderY(new Vector3(0, 0.3f, 0), 0.43f, 0.43f, 0.08f, 10, Stripe, Stripe)
        .CylinderY(new Vector3(0, 0.38f, 0), 0.42f, 0.42f, 0.38f, 10, color, color)
        .CylinderY(new Vector3(0, 0.76f, 0), 0.43f, 0.43f, 0.08f, 10, Stripe, Stripe)
        .CylinderY(new Vector3(0, 0.84f, 0), 0.42f, 0.42f, 0.3f, 10, color, color.Shade(1.1f))
        .Build(name);

    /// <summary>A roadworks barrier across a lane: striped boards on two legs.</summary>
    public static readonly Mesh Barrier = Mesh.Later("barrier", () =>
    {
        var b = new MeshBuilder();
        // With feet 0.3 wide the barrier measures 3.3 across, which fits a lane of four units.
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            b.Box(new Vector3(x, 0.6f, 0), new Vector3(0.14f, 1.2f, 0.14f), Palette.Lamp);
            b.Box(new Vector3(x, 0.05f, 0), new Vector3(0.3f, 0.1f, 0.9f), Palette.Lamp);
        }

        // Board centres run from -1.25 to 1.25 in steps of 0.5, the 0.25 being half a board, so
        // six boards join edge to edge between the legs at ±1.5. Count and width have to change
        // together.
        for (var i = 0; i < 6; i++)
        {
            var colour = (i & 1) == 0 ? Hazard : Stripe;
            b.Box(new Vector3(-1.5f + 0.25f + (i * 0.5f), 0.95f, 0), new Vector3(0.5f, 0.36f, 0.08f), colour);
        }

        b.Box(new Vector3(0, 1.35f, 0), new Vector3(0.5f, 0.3f, 0.1f), SignYellow);
        return b.Build("barrier");
    });

    /// <summary>A "men at work" sign on a stand.</summary>
    public static readonly Mesh Sign = Mesh.Later("sign", () => new MeshBuilder()
        .Box(new Vector3(0, 0.7f, 0), new Vector3(0.1f, 1.4f, 0.1f), Palette.Lamp)
        .Box(new Vector3(0, 0.05f, 0), new Vector3(0.8f, 0.1f, 0.8f), Palette.Lamp)
        .TaperedBox(new Vector3(0, 1.55f, 0.06f), new Vector3(1.1f, 0.95f, 0.06f), 0.95f, 0f, SignYellow, SignYellow)
        .Box(new Vector3(0, 1.45f, 0.1f), new Vector3(0.3f, 0.3f, 0.02f), Palette.Bumper)
        .Build("sign"));
}
