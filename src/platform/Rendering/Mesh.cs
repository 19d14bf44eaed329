using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A low-poly mesh: a list of triangles, three corners each, with a colour per corner and a face normal
/// per corner so it draws flat-shaded. Meshes are immutable and shared by every model that shows them.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Id = Interlocked.Increment(ref nextId);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>A number unique to this mesh in the process.</summary>
    public int Id { get; }

    /// <summary>Corner positions, three per triangle, in the model's frame.</summary>
    public IReadOnlyList<Vector3> Positions { get; }

    /// <summary>Face normals, one per corner.</summary>
    public IReadOnlyList<Vector3> Normals { get; }

    /// <summary>Corner colours.</summary>
    public IReadOnlyList<Color> Colors { get; }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Positions.Count / 3;

    /// <summary>The smallest corner of the box around the mesh.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>The largest corner of the box around the mesh.</summary>
    public Vector3 BoundsMax { get; }
}
