using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>The road's meshes: three lanes along +x, four units apart, centred on z = 0.</summary>
internal static class RoadMeshes
{
    /// <summary>Half the asphalt's width: the lanes' outer edges and a margin.</summary>
    public const float HalfWidth = 6.5f;

    /// <summary>Long strips (asphalt, lines, pavements, verges) are laid in pieces this long, so each
    /// piece of a segment's mesh covers only its own stretch of road.</summary>
    public const float PieceLength = 25f;

    /// <summary>Adds a straight road from x = <paramref name="fromX"/> over <paramref name="length"/> units
    /// with lane dashes, edge lines, kerbs, pavements and verges.</summary>
    public static void AddStraight(MeshBuilder b, float fromX, float length)
    {
        LongBox(b, fromX, length, -0.05f, 0f, new Vector2(0.1f, HalfWidth * 2), Palette.Asphalt, Palette.AsphaltTop);
        foreach (var z in new[] { -2f, 2f })
        {
            for (var x = fromX + 2f; x < fromX + length; x += 8f)
            {
                b.Box(new Vector3(x, 0.005f, z), new Vector3(3.2f, 0.012f, 0.16f), Palette.LaneMark);
            }
        }

        foreach (var z in new[] { -6.05f, 6.05f })
        {
            LongBox(b, fromX, length, 0.005f, z, new Vector2(0.012f, 0.14f), Palette.EdgeMark, Palette.EdgeMark);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            for (var x = fromX; x < fromX + length; x += 4f)
            {
                var stripe = ((int)MathF.Floor(x / 4f) & 1) == 0 ? Palette.Kerb : Palette.KerbRed;
                b.Box(new Vector3(x + 2f, 0.1f, side * (HalfWidth + 0.25f)), new Vector3(4f, 0.3f, 0.5f), stripe);
            }

            LongBox(b, fromX, length, 0.08f, side * (HalfWidth + 2.25f), new Vector2(0.26f, 3.5f), Palette.Pavement, Palette.Pavement);
            LongBox(b, fromX, length, -0.02f, side * (HalfWidth + 34f), new Vector2(0.1f, 60f), Palette.GrassDark, Palette.Grass);
        }
    }

    /// <summary>Adds a box along x from <paramref name="fromX"/> over <paramref name="length"/> units,
    /// centred at height <paramref name="y"/> and sideways at <paramref name="z"/>, of the given height and
    /// width, in pieces of at most <see cref="PieceLength"/>.</summary>
    public static void LongBox(MeshBuilder b, float fromX, float length, float y, float z, Vector2 heightAndWidth, Color sides, Color top)
    {
        for (var x = fromX; x < fromX + length - 1e-3f; x += PieceLength)
        {
            var piece = MathF.Min(PieceLength, fromX + length - x);
            b.Box(new Vector3(x + (piece / 2f), y, z), new Vector3(piece, heightAndWidth.X, heightAndWidth.Y), sides, top);
        }
    }
}
