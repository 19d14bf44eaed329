using System.Numerics;
using Platform.Rendering;

/// <summary>The road's meshes: three lanes along +x, four units apart, centred on z = 0.</summary>
internal static class RoadMeshes
{
    /// <summary>Half the asphalt's width: the lanes' outer edges and a margin.</summary>
    public const float HalfWidth = 6.5f;

    /// <summary>A straight road from x = <paramref name="fromX"/> over <paramref name="length"/> units
    /// with lane dashes, edge lines, kerbs, pavements and verges.</summary>
    public static Mesh Straight(float fromX, float length, string name)
    {
        var b = new MeshBuilder();
        var mid = fromX + (length / 2f);
        b.Box(new Vector3(mid, -0.05f, 0), new Vector3(length, 0.1f, HalfWidth * 2), Palette.Asphalt, Palette.AsphaltTop);
        foreach (var z in new[] { -2f, 2f })
        {
            for (var x = fromX + 2f; x < fromX + length; x += 8f)
            {
                b.Box(new Vector3(x, 0.005f, z), new Vector3(3.2f, 0.012f, 0.16f), Palette.LaneMark);
            }
        }

        foreach (var z in new[] { -6.05f, 6.05f })
        {
            b.Box(new Vector3(mid, 0.005f, z), new Vector3(length, 0.012f, 0.14f), Palette.EdgeMark);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            for (var x = fromX; x < fromX + length; x += 4f)
            {
                var stripe = ((int)MathF.Floor(x / 4f) & 1) == 0 ? Palette.Kerb : Palette.KerbRed;
                b.Box(new Vector3(x + 2f, 0.1f, side * (HalfWidth + 0.25f)), new Vector3(4f, 0.3f, 0.5f), stripe);
            }

            b.Box(new Vector3(mid, 0.08f, side * (HalfWidth + 2.25f)), new Vector3(length, 0.26f, 3.5f), Palette.Pavement);
            b.Box(new Vector3(mid, -0.02f, side * (HalfWidth + 34f)), new Vector3(length, 0.1f, 60f), Palette.GrassDark, Palette.Grass);
        }

        return b.Build(name);
    }

    /// <summary>Lamp posts and trees beside the road every <paramref name="spacing"/> units.</summary>
    public static Mesh Roadside(float fromX, float length, float spacing, string name)
    {
        var b = new MeshBuilder();
        var i = 0;
        for (var x = fromX + (spacing / 2f); x < fromX + length; x += spacing, i++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var kerb = side * (HalfWidth + 1.2f);
                if ((i & 1) == 0)
                {
                    LampPost(b, new Vector3(x, 0, kerb), side);
                }

                var treeZ = side * (HalfWidth + 6f + (((i * 7) + (side > 0 ? 3 : 0)) % 5));
                Tree(b, new Vector3(x + (((i * 13) % 7) - 3), 0, treeZ), 1f + (((i * 5) % 4) * 0.15f));
            }
        }

        return b.Build(name);
    }

    private static void LampPost(MeshBuilder b, Vector3 foot, float side)
    {
        b.Box(foot + new Vector3(0, 2.6f, 0), new Vector3(0.16f, 5.2f, 0.16f), Palette.Lamp);
        b.Box(foot + new Vector3(0, 5.15f, -side * 0.8f), new Vector3(0.14f, 0.12f, 1.7f), Palette.Lamp);
        b.Box(foot + new Vector3(0, 5.05f, -side * 1.5f), new Vector3(0.34f, 0.12f, 0.5f), Palette.Lamp, Palette.LampGlow);
    }

    private static void Tree(MeshBuilder b, Vector3 foot, float scale)
    {
        b.Box(foot + new Vector3(0, 0.9f * scale, 0), new Vector3(0.35f, 1.8f * scale, 0.35f), Palette.Trunk);
        b.CylinderY(foot + new Vector3(0, 1.4f * scale, 0), 1.5f * scale, 0.2f, 2.6f * scale, 7, Palette.Leaves, Palette.LeavesLight);
        b.CylinderY(foot + new Vector3(0, 2.9f * scale, 0), 1.05f * scale, 0f, 2.0f * scale, 7, Palette.LeavesLight, Palette.LeavesLight);
    }
}
