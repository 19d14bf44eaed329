using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A low-poly mesh: triangles over a list of corners, each corner with a position, a face normal (so it
/// draws flat-shaded) and a colour. Corners that agree in all three are shared between triangles through
/// <see cref="Indices"/>. Meshes are immutable and shared by every model that shows them.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most corners a mesh can index; a bigger mesh keeps three corners per triangle.</summary>
    public const int MaxIndexedCorners = ushort.MaxValue + 1;

    private static int nextId;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, ushort[]? indices = null)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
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

    /// <summary>Corner positions in the model's frame.</summary>
    public IReadOnlyList<Vector3> Positions { get; }

    /// <summary>Face normals, one per corner.</summary>
    public IReadOnlyList<Vector3> Normals { get; }

    /// <summary>Corner colours.</summary>
    public IReadOnlyList<Color> Colors { get; }

    /// <summary>Three corner numbers per triangle; null when the corners themselves come three per triangle.</summary>
    public IReadOnlyList<ushort>? Indices { get; }

    /// <summary>How many corners the triangles visit: three per triangle.</summary>
    public int IndexCount => Indices?.Count ?? Positions.Count;

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => IndexCount / 3;

    /// <summary>The smallest corner of the box around the mesh.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>The largest corner of the box around the mesh.</summary>
    public Vector3 BoundsMax { get; }
}
