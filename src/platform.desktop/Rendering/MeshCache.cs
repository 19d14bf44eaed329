using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = Platform.Rendering.Mesh;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Meshes uploaded to the GPU, one vertex array per <see cref="Mesh.Id"/>. Meshes never change, so each
/// is uploaded the first time it is drawn and let go once it has not been drawn for a while.
/// </summary>
internal sealed unsafe class MeshCache : FrameCache<int, Mesh, UploadedMesh>
{
    private const int NormalOffset = 12;
    private const int ColorOffset = 24;

    /// <summary>The uploaded form of <paramref name="mesh"/>, uploading it first if needed.</summary>
    public UploadedMesh Get(Mesh mesh, long frame) => Get(mesh.Id, mesh, frame);

    protected override UploadedMesh Load(Mesh source) => Upload(source);

    protected override void Unload(UploadedMesh value)
    {
        Rlgl.UnloadVertexBuffer(value.Buffer);
        if (value.Elements != 0)
        {
            Rlgl.UnloadVertexBuffer(value.Elements);
        }

        Rlgl.UnloadVertexArray(value.Array);
    }

    private static UploadedMesh Upload(Mesh mesh)
    {
        var count = mesh.Positions.Count;
        var vertices = new Vertex[count];
        for (var i = 0; i < count; i++)
        {
            vertices[i] = new Vertex(mesh.Positions[i], mesh.Normals[i], Pack(mesh.Colors[i]));
        }

        var stride = sizeof(Vertex);
        var array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        uint buffer;
        fixed (Vertex* data = vertices)
        {
            buffer = Rlgl.LoadVertexBuffer(data, count * stride, false);
        }

        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, stride, NormalOffset);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, stride, ColorOffset);
        Rlgl.EnableVertexAttribute(3);
        uint elements = 0;
        if (mesh.Indices is { } indices)
        {
            var numbers = indices.ToArray();
            fixed (ushort* data = numbers)
            {
                // Bound while the vertex array is, so the array keeps it.
                elements = Rlgl.LoadVertexBufferElement(data, numbers.Length * sizeof(ushort), false);
            }
        }

        Rlgl.DisableVertexArray();
        return new UploadedMesh(array, buffer, elements, mesh.IndexCount);
    }

    /// <summary>A colour as four bytes in memory order red, green, blue, alpha (on little-endian machines).</summary>
    private static uint Pack(Color color) =>
        ColorBytes.Channel(color.R) | ((uint)ColorBytes.Channel(color.G) << 8)
        | ((uint)ColorBytes.Channel(color.B) << 16) | ((uint)ColorBytes.Channel(color.A) << 24);

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private readonly record struct Vertex(Vector3 Position, Vector3 Normal, uint Color);
}

/// <summary>A mesh on the GPU: its vertex array, its one interleaved buffer, its buffer of corner numbers
/// (0 when its corners come three per triangle) and how many corners its triangles visit.</summary>
internal readonly record struct UploadedMesh(uint Array, uint Buffer, uint Elements, int IndexCount)
{
    /// <summary>Draws the mesh's triangles with the current program.</summary>
    public unsafe void Draw()
    {
        Rlgl.EnableVertexArray(Array);
        if (Elements != 0)
        {
            Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, IndexCount);
        }
    }
}
