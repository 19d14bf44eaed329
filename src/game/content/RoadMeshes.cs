using System.Numerics;
using Platform.Rendering;

/// <summary>The road's meshes: three lanes along +x, four units apart, centred on z = 0.</summary>
internal static class RoadMeshes
{
    /// <summary>Half the asphalt's width: the lanes' outer edges and a margin.</summary>
    public const float HalfWidth = 6.5f;

    /// <summary>One segment's road, made once: 100 units from x = 0.</summary>
    public static readonly Lazy<Mesh> Segment = new(() => Straight(0f, 100f, "road segment"));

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
}
