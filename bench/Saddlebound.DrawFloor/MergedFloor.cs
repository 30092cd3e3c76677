using System.Numerics;
using Raylib_cs;
using Saddlebound.Desktop;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.DrawFloor;

/// <summary>
/// The real floor under the game's drawing: every triangle the game drew, each mesh moved to its place and
/// tinted with its colour on the processor, merged into as few meshes as raylib's 16-bit indices allow, all
/// with one material. Drawing these is the fewest draws raylib can hand the same picture to the driver in.
/// </summary>
public sealed class MergedFloor : IDisposable
{
    private readonly List<Mesh> _meshes = [];

    public IReadOnlyList<Mesh> Meshes => _meshes;

    public int Triangles { get; private set; }

    /// <summary>Merges the drawn meshes (raylib's column-major transforms) into shared meshes.</summary>
    public static unsafe MergedFloor Build(IEnumerable<(Mesh Mesh, Color Colour, Matrix4x4 Transform)> drawn)
    {
        var floor = new MergedFloor();
        var builder = new MeshBuilder();
        foreach (var (mesh, colour, columns) in drawn)
        {
            // System.Numerics' row-vector form of raylib's matrix.
            var model = Matrix4x4.Transpose(columns);
            if (builder.VertexCount + UsedVertices(mesh) > MeshBuilder.MaxVertices) floor.Add(ref builder);
            Append(builder, mesh, model, colour);
        }
        floor.Add(ref builder);
        return floor;
    }

    private void Add(ref MeshBuilder builder)
    {
        if (builder.VertexCount == 0) return;
        _meshes.Add(MeshUpload.Upload(builder));
        Triangles += builder.TriangleCount;
        builder = new MeshBuilder();
    }

    /// <summary>Vertices the drawn part of a mesh (its first triangles, as the grass is drawn) refers to.</summary>
    private static unsafe int UsedVertices(Mesh mesh)
    {
        int used = 0;
        for (int i = 0; i < mesh.TriangleCount * 3; i++) used = Math.Max(used, mesh.Indices[i] + 1);
        return used;
    }

    /// <summary>The drawn part of a mesh, read back from raylib's copy in memory, moved by the model and its colours tinted as the material tinted them.</summary>
    private static unsafe void Append(MeshBuilder builder, Mesh mesh, Matrix4x4 model, Color tint)
    {
        var positions = (float*)mesh.Vertices;
        var normals = (float*)mesh.Normals;
        var colours = mesh.Colors;
        var indices = mesh.Indices;
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        int first = builder.VertexCount, used = UsedVertices(mesh);
        for (int v = 0; v < used; v++)
        {
            byte r = 255, g = 255, b = 255, a = 255;
            if (colours != null) (r, g, b, a) = (colours[v * 4], colours[v * 4 + 1], colours[v * 4 + 2], colours[v * 4 + 3]);
            var colour = new Colour((byte)(r * tint.R / 255), (byte)(g * tint.G / 255), (byte)(b * tint.B / 255), (byte)(a * tint.A / 255));
            var n = Vector3.TransformNormal(new Vector3(normals[v * 3], normals[v * 3 + 1], normals[v * 3 + 2]), normalMatrix);
            builder.AddVertex(Vector3.Transform(new Vector3(positions[v * 3], positions[v * 3 + 1], positions[v * 3 + 2]), model),
                n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY, colour);
        }
        for (int i = 0; i < mesh.TriangleCount * 3; i += 3) builder.AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }
}
