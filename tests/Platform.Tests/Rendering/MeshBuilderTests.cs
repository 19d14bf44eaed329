/*
 * Checks the geometry a mesh builder produces: a single box, a row of boxes cut into pieces along
 * x, and a mesh whose making is put off until it is read. Meshes are compared through Corners,
 * which follows the indices and so judges what is drawn rather than how vertices are numbered.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class MeshBuilderTests
{
    [Fact]
    public void A_box_shares_the_corners_of_each_face_and_keeps_every_triangle()
    {
        var b = new MeshBuilder().Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f), Color.White, Color.Black);
        var mesh = b.Build("box");

        // Six faces of four corners each (their normals differ), two triangles a face.
        Assert.Equal(24, mesh.Positions.Count);
        Assert.Equal(36, mesh.IndexCount);
        Assert.Equal(12, mesh.TriangleCount);
        // The box is centred at (1, 2, 3) with size (2, 4, 6), so it reaches half its size each
        // way: x runs from 1 - 1 = 0 to 1 + 1 = 2.
        Assert.Equal(new Vector3(0f, 0f, 0f), mesh.BoundsMin);
        Assert.Equal(new Vector3(2f, 4f, 6f), mesh.BoundsMax);
        Assert.Equal(Corners(new MeshBuilder().Add(mesh).Build("copy")), Corners(mesh));
    }

    [Fact]
    public void Pieces_along_x_hold_each_triangle_once_by_where_its_centre_lies()
    {
        var b = new MeshBuilder();
        // Ten boxes, centred at x = 2, 12, up to 92 and 2 wide, so none straddles a cut at 25 or
        // 50.
        for (var x = 0f; x < 100f; x += 10f)
        {
            b.Box(new Vector3(x + 2f, 0f, 0f), new Vector3(2f, 1f, 1f), Color.White);
        }

        var pieces = new[]
        {
            b.BuildPiece("a", float.NegativeInfinity, 25f),
            b.BuildPiece("b", 25f, 50f),
            b.BuildPiece("c", 50f, float.PositiveInfinity),
        };

        // Boxes at 2, 12 and 22 fall below 25, those at 32 and 42 below 50, and five remain: 3, 2
        // and 5 boxes of 12 triangles.
        Assert.Equal([36, 24, 60], pieces.Select(p => p.TriangleCount));
        Assert.True(pieces[1].BoundsMin.X >= 25f - 1f && pieces[1].BoundsMax.X <= 50f + 1f);
        // Sorted on both sides, because cutting may change the order of triangles but must not
        // lose or double one.
        var all = pieces.SelectMany(Corners).Order().ToList();
        Assert.Equal(Corners(b.Build("whole")).Order(), all);
    }

    [Fact]
    public void A_mesh_made_later_is_made_once_at_the_first_read_of_its_corners_and_draws_the_same()
    {
        var makes = 0;
        var later = Mesh.Later("box", () =>
        {
            // The increment is atomic so that a factory wrongly run on several threads at once
            // would still be counted correctly.
            Interlocked.Increment(ref makes);
            return new MeshBuilder().Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f), Color.White, Color.Black).Build("box");
        });

        // Its name and number are there at once, and a model can hold it, without making it.
        Assert.Equal("box", later.Name);
        Assert.NotEqual(0, later.Id);
        Assert.False(later.IsMade);
        Assert.Equal(0, makes);

        // Read from many threads at once, it is made once, and every reader sees the whole mesh.
        var counts = Enumerable.Range(0, 8).AsParallel().Select(_ => later.TriangleCount).ToList();
        Assert.All(counts, c => Assert.Equal(12, c));
        Assert.Equal(1, makes);
        Assert.True(later.IsMade);
        var now = new MeshBuilder().Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f), Color.White, Color.Black).Build("box");
        Assert.True(now.IsMade);
        Assert.Equal(Corners(now), Corners(later));
        Assert.Equal((now.BoundsMin, now.BoundsMax), (later.BoundsMin, later.BoundsMax));
        // Asking for a mesh that is already made must not run the factory again.
        later.Make();
        Assert.Equal(1, makes);
    }

    /// <summary>Every triangle's corners as text, in triangle order: what the mesh draws.</summary>
    private static List<string> Corners(Mesh mesh)
    {
        var corners = new List<string>();
        for (var i = 0; i < mesh.IndexCount; i += 3)
        {
            var triangle = Enumerable.Range(i, 3).Select(k => mesh.Indices![k]).Select(c => $"{mesh.Positions[c]}{mesh.Normals[c]}{mesh.Colors[c]}");
            corners.Add(string.Join("|", triangle));
        }

        return corners;
    }
}
