using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = Platform.Rendering.Mesh;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Meshes uploaded to the GPU, one vertex array per <see cref="Mesh.Id"/>. Meshes never change, so each
/// is uploaded the first time it is drawn; one that has not been drawn for a while is let go, so meshes
/// built anew on every scene load do not pile up.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before it is let go.</summary>
    public const int IdleFrames = 600;

    private const int NormalOffset = 12;
    private const int ColorOffset = 24;

    private readonly Dictionary<int, Entry> entries = [];
    private readonly List<int> idle = [];
    private long lastSweep;

    /// <summary>The uploaded form of <paramref name="mesh"/>, uploading it first if needed.</summary>
    public UploadedMesh Get(Mesh mesh, long frame)
    {
        if (!entries.TryGetValue(mesh.Id, out var entry))
        {
            entry = new Entry(Upload(mesh));
            entries[mesh.Id] = entry;
        }

        entry.LastFrame = frame;
        return entry.Mesh;
    }

    /// <summary>Lets go of meshes not drawn in the last <see cref="IdleFrames"/> frames; cheap to call
    /// every frame, since it only looks now and then.</summary>
    public void Sweep(long frame)
    {
        if (frame - lastSweep < IdleFrames / 4)
        {
            return;
        }

        lastSweep = frame;
        idle.Clear();
        foreach (var (id, entry) in entries)
        {
            if (frame - entry.LastFrame > IdleFrames)
            {
                idle.Add(id);
            }
        }

        foreach (var id in idle)
        {
            entries.Remove(id, out var entry);
            Unload(entry!.Mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry.Mesh);
        }

        entries.Clear();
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
        Rlgl.DisableVertexArray();
        return new UploadedMesh(array, buffer, count);
    }

    private static void Unload(UploadedMesh mesh)
    {
        Rlgl.UnloadVertexBuffer(mesh.Buffer);
        Rlgl.UnloadVertexArray(mesh.Array);
    }

    /// <summary>A colour as four bytes in memory order red, green, blue, alpha (on little-endian machines).</summary>
    private static uint Pack(Color color) =>
        ColorBytes.Channel(color.R) | ((uint)ColorBytes.Channel(color.G) << 8)
        | ((uint)ColorBytes.Channel(color.B) << 16) | ((uint)ColorBytes.Channel(color.A) << 24);

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private readonly record struct Vertex(Vector3 Position, Vector3 Normal, uint Color);

    private sealed class Entry(UploadedMesh mesh)
    {
        public UploadedMesh Mesh { get; } = mesh;

        public long LastFrame { get; set; }
    }
}

/// <summary>A mesh on the GPU: its vertex array, its one interleaved buffer and how many corners it has.</summary>
internal readonly record struct UploadedMesh(uint Array, uint Buffer, int VertexCount);
