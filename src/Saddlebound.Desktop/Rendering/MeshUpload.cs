using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Desktop;

/// <summary>
/// Puts a built mesh on the GPU once: positions, normals, colours and 16-bit indices in static buffers. The
/// vertices' copy in memory goes once uploaded: nothing reads it again, and where the processor draws (a
/// software renderer) the driver's own buffers already hold the mesh in memory once more.
/// </summary>
public static unsafe class MeshUpload
{
    /// <summary>Keeps the copies in memory after uploading, for a tool that reads the drawn meshes back (the drawing floor).</summary>
    internal static bool KeepMemoryCopies { get; set; }

    public static Mesh Upload(MeshBuilder data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        // The lists' storage has the layout the GPU buffers want (three floats a point, four bytes a colour): copied whole.
        MemoryMarshal.Cast<Vector3, float>(CollectionsMarshal.AsSpan(data.Positions)).CopyTo(mesh.VerticesAs<float>());
        MemoryMarshal.Cast<Vector3, float>(CollectionsMarshal.AsSpan(data.Normals)).CopyTo(mesh.NormalsAs<float>());
        MemoryMarshal.Cast<Colour, byte>(CollectionsMarshal.AsSpan(data.Colours)).CopyTo(mesh.ColorsAs<byte>());
        CollectionsMarshal.AsSpan(data.Indices).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        if (KeepMemoryCopies) return mesh;
        // The indices stay: raylib's own mesh call (the preview figure, an unlit world) draws indexed only while it sees them.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        return mesh;
    }
}
