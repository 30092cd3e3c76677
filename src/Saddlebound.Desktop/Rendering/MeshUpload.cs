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
        var positions = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var colours = mesh.ColorsAs<byte>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var c = data.Colours[i];
            positions[i * 3] = p.X; positions[i * 3 + 1] = p.Y; positions[i * 3 + 2] = p.Z;
            normals[i * 3] = n.X; normals[i * 3 + 1] = n.Y; normals[i * 3 + 2] = n.Z;
            colours[i * 4] = c.R; colours[i * 4 + 1] = c.G; colours[i * 4 + 2] = c.B; colours[i * 4 + 3] = c.A;
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Indices.Count; i++) indices[i] = data.Indices[i];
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
