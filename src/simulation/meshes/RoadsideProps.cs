using System.Numerics;
using Platform.Rendering;

/// <summary>Small props beside the road: lamp posts and trees.</summary>
internal static class RoadsideProps
{
    /// <summary>A lamp post at <paramref name="foot"/> whose arm reaches over the road.</summary>
    public static void LampPost(MeshBuilder b, Vector3 foot, float side)
    {
        b.Box(foot + new Vector3(0, 2.6f, 0), new Vector3(0.16f, 5.2f, 0.16f), Palette.Lamp);
        b.Box(foot + new Vector3(0, 5.15f, -side * 0.8f), new Vector3(0.14f, 0.12f, 1.7f), Palette.Lamp);
        b.Box(foot + new Vector3(0, 5.05f, -side * 1.5f), new Vector3(0.34f, 0.12f, 0.5f), Palette.Lamp, Palette.LampGlow);
    }

    /// <summary>A low-poly tree of two stacked cones on a trunk.</summary>
    public static void Tree(MeshBuilder b, Vector3 foot, float scale)
    {
        b.Box(foot + new Vector3(0, 0.9f * scale, 0), new Vector3(0.35f, 1.8f * scale, 0.35f), Palette.Trunk);
        b.CylinderY(foot + new Vector3(0, 1.4f * scale, 0), 1.5f * scale, 0.2f, 2.6f * scale, 7, Palette.Leaves, Palette.LeavesLight);
        b.CylinderY(foot + new Vector3(0, 2.9f * scale, 0), 1.05f * scale, 0f, 2.0f * scale, 7, Palette.LeavesLight, Palette.LeavesLight);
    }
}
