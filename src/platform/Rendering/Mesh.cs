using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A low-poly mesh: triangles over a list of corners, each corner with a position, a face normal (so it
/// draws flat-shaded) and a colour. Corners that agree in all three are shared between triangles through
/// <see cref="Indices"/>. Meshes are immutable and shared by every model that shows them. A mesh made
/// <see cref="Later"/> has its name and number at once and its corners at their first read, so a run that
/// never draws never makes them.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most corners a mesh can index; a bigger mesh keeps three corners per triangle.</summary>
    public const int MaxIndexedCorners = ushort.MaxValue + 1;

    private static int nextId;

    private readonly Lazy<Corners> corners;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, ushort[]? indices = null)
        : this(name, new Lazy<Corners>(new Corners(positions, normals, colors, indices)))
    {
    }

    private Mesh(string name, Lazy<Corners> corners)
    {
        Name = name;
        this.corners = corners;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A mesh named <paramref name="name"/> whose corners <paramref name="make"/> makes once, at
    /// the first read of its corners, counts or bounds (on whichever thread reads first; the others wait).</summary>
    public static Mesh Later(string name, Func<Mesh> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new Mesh(name, new Lazy<Corners>(() => make().corners.Value));
    }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>A number unique to this mesh in the process.</summary>
    public int Id { get; }

    /// <summary>True once the corners are made: always for a mesh built at once, for one made
    /// <see cref="Later"/> only after something read them.</summary>
    public bool IsMade => corners.IsValueCreated;

    /// <summary>Corner positions in the model's frame.</summary>
    public IReadOnlyList<Vector3> Positions => corners.Value.Positions;

    /// <summary>Face normals, one per corner.</summary>
    public IReadOnlyList<Vector3> Normals => corners.Value.Normals;

    /// <summary>Corner colours.</summary>
    public IReadOnlyList<Color> Colors => corners.Value.Colors;

    /// <summary>Three corner numbers per triangle; null when the corners themselves come three per triangle.</summary>
    public IReadOnlyList<ushort>? Indices => corners.Value.Indices;

    /// <summary>How many corners the triangles visit: three per triangle.</summary>
    public int IndexCount => Indices?.Count ?? Positions.Count;

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => IndexCount / 3;

    /// <summary>The smallest corner of the box around the mesh.</summary>
    public Vector3 BoundsMin => corners.Value.BoundsMin;

    /// <summary>The largest corner of the box around the mesh.</summary>
    public Vector3 BoundsMax => corners.Value.BoundsMax;

    /// <summary>Makes the corners now if they are not made yet (a host that draws does so aside, before
    /// the frame that first shows the mesh).</summary>
    public void Make() => _ = corners.Value;

    private sealed class Corners
    {
        public Corners(Vector3[] positions, Vector3[] normals, Color[] colors, ushort[]? indices)
        {
            Positions = positions;
            Normals = normals;
            Colors = colors;
            Indices = indices;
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

        public Vector3[] Positions { get; }

        public Vector3[] Normals { get; }

        public Color[] Colors { get; }

        public ushort[]? Indices { get; }

        public Vector3 BoundsMin { get; }

        public Vector3 BoundsMax { get; }
    }
}
