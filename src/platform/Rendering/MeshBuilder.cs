using System.Numerics;

namespace Platform.Rendering;

/// <summary>Builds low-poly meshes from boxes, wedges, cylinders and quads.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];

    /// <summary>Adds one triangle; its corners should run clockwise seen from the front
    /// (the side its normal faces).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var normal = Vector3.Cross(b - a, c - a);
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        normals.Add(normal);
        normals.Add(normal);
        normals.Add(normal);
        colors.Add(color);
        colors.Add(color);
        colors.Add(color);
        return this;
    }

    /// <summary>Adds a quad a-b-c-d (clockwise seen from the front).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>Adds an axis-aligned box.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, color);

    /// <summary>Adds an axis-aligned box whose top face has its own colour.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color sides, Color top)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // With +x right, +y up and +z forward, "clockwise seen from the front" makes Cross(b - a, c - a)
        // point out of the box.
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top);      // top (+y)
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), sides); // bottom (-y)
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), sides);     // front (+z)
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), sides); // back (-z)
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), sides);     // right (+x)
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), sides); // left (-x)
        return this;
    }

    /// <summary>Adds a box whose top is narrowed towards its centre along x and z by
    /// <paramref name="taperX"/> and <paramref name="taperZ"/> (0 a box, 1 a point): a car's cabin, a roof, a cone's stump.</summary>
    public MeshBuilder TaperedBox(Vector3 center, Vector3 size, float taperX, float taperZ, Color sides, Color top)
    {
        var h = size / 2f;
        Vector3 B(float x, float z) => center + new Vector3(x * h.X, -h.Y, z * h.Z);
        Vector3 T(float x, float z) => center + new Vector3(x * h.X * (1 - taperX), h.Y, z * h.Z * (1 - taperZ));
        Quad(T(-1, -1), T(-1, 1), T(1, 1), T(1, -1), top);
        Quad(B(-1, 1), B(-1, -1), B(1, -1), B(1, 1), sides);
        Quad(B(-1, 1), B(1, 1), T(1, 1), T(-1, 1), sides);
        Quad(B(1, -1), B(-1, -1), T(-1, -1), T(1, -1), sides);
        Quad(B(1, 1), B(1, -1), T(1, -1), T(1, 1), sides);
        Quad(B(-1, -1), B(-1, 1), T(-1, 1), T(-1, -1), sides);
        return this;
    }

    /// <summary>Adds a cylinder along the x axis (a wheel, when short and wide).</summary>
    public MeshBuilder CylinderX(Vector3 center, float radius, float length, int segments, Color side, Color cap)
    {
        var half = length / 2f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var p1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            var l = new Vector3(-half, 0, 0);
            var r = new Vector3(half, 0, 0);
            Quad(center + l + p1, center + r + p1, center + r + p0, center + l + p0, side);
            Triangle(center + r, center + r + p0, center + r + p1, cap);
            Triangle(center + l, center + l + p1, center + l + p0, cap);
        }

        return this;
    }

    /// <summary>Adds a cylinder along the z axis (a tank, a pipe).</summary>
    public MeshBuilder CylinderZ(Vector3 center, float radius, float length, int segments, Color side, Color cap)
    {
        var half = new Vector3(0, 0, length / 2f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0);
            Quad(center - half + p0, center + half + p0, center + half + p1, center - half + p1, side);
            Triangle(center + half, center + half + p1, center + half + p0, cap);
            Triangle(center - half, center - half + p0, center - half + p1, cap);
        }

        return this;
    }

    /// <summary>Adds an upright cylinder along y, or a cone when <paramref name="topRadius"/> is smaller.</summary>
    public MeshBuilder CylinderY(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color side, Color cap)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Quad(baseCenter + (d0 * bottomRadius), baseCenter + (d1 * bottomRadius), top + (d1 * topRadius), top + (d0 * topRadius), side);
            if (topRadius > 0)
            {
                Triangle(top, top + (d0 * topRadius), top + (d1 * topRadius), cap);
            }

            Triangle(baseCenter, baseCenter + (d1 * bottomRadius), baseCenter + (d0 * bottomRadius), cap);
        }

        return this;
    }

    /// <summary>The triangles added so far.</summary>
    public int TriangleCount => positions.Count / 3;

    /// <summary>Adds every triangle of <paramref name="mesh"/>, moved by <paramref name="offset"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 offset = default)
    {
        for (var i = 0; i < mesh.IndexCount; i++)
        {
            var corner = mesh.Indices is { } indices ? indices[i] : i;
            positions.Add(mesh.Positions[corner] + offset);
            normals.Add(mesh.Normals[corner]);
            colors.Add(mesh.Colors[corner]);
        }

        return this;
    }

    /// <summary>Finishes the mesh, sharing the corners that agree in position, normal and colour.</summary>
    public Mesh Build(string name)
    {
        var shared = new Dictionary<(Vector3, Vector3, Color), ushort>();
        var uniquePositions = new List<Vector3>();
        var uniqueNormals = new List<Vector3>();
        var uniqueColors = new List<Color>();
        var indices = new ushort[positions.Count];
        for (var i = 0; i < positions.Count; i++)
        {
            var key = (positions[i], normals[i], colors[i]);
            if (!shared.TryGetValue(key, out var index))
            {
                if (uniquePositions.Count == Mesh.MaxIndexedCorners)
                {
                    // Too many corners to number: keep three per triangle.
                    return new Mesh(name, [.. positions], [.. normals], [.. colors]);
                }

                index = (ushort)uniquePositions.Count;
                shared.Add(key, index);
                uniquePositions.Add(key.Item1);
                uniqueNormals.Add(key.Item2);
                uniqueColors.Add(key.Item3);
            }

            indices[i] = index;
        }

        return new Mesh(name, [.. uniquePositions], [.. uniqueNormals], [.. uniqueColors], indices);
    }

    /// <summary>Finishes the mesh from the triangles whose centres lie in [<paramref name="fromX"/>,
    /// <paramref name="toX"/>) along x: one piece of a long strip, so the pieces out of view are not drawn.</summary>
    public Mesh BuildPiece(string name, float fromX, float toX)
    {
        var piece = new MeshBuilder();
        for (var t = 0; t < positions.Count; t += 3)
        {
            var centreX = (positions[t].X + positions[t + 1].X + positions[t + 2].X) / 3f;
            if (centreX >= fromX && centreX < toX)
            {
                for (var k = 0; k < 3; k++)
                {
                    piece.positions.Add(positions[t + k]);
                    piece.normals.Add(normals[t + k]);
                    piece.colors.Add(colors[t + k]);
                }
            }
        }

        return piece.Build(name);
    }
}
