using System.Numerics;

namespace Saddlebound.Engine.Rendering;

/// <summary>
/// An indexed triangle mesh being put together: positions, normals, colours and 16-bit indices, so each
/// vertex is shaded once however many triangles share it. Shapes can be appended under a transform, which
/// is how props that never move are baked into one mesh.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>The most vertices 16-bit indices reach.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public MeshBuilder()
    {
    }

    /// <summary>A mesh whose size is known beforehand, so its lists are not grown step by step (a bake of thousands of shapes).</summary>
    public MeshBuilder(int vertices, int indices)
    {
        Positions = new(vertices);
        Normals = new(vertices);
        Colours = new(vertices);
        Indices = new(indices);
    }

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Colour> Colours { get; } = [];

    public List<ushort> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public ushort AddVertex(Vector3 position, Vector3 normal, Colour colour)
    {
        if (Positions.Count >= MaxVertices) throw new InvalidOperationException("A mesh holds at most 65,536 vertices.");
        Positions.Add(position);
        Normals.Add(normal);
        Colours.Add(colour);
        return (ushort)(Positions.Count - 1);
    }

    /// <summary>One triangle, counter-clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>Adds another mesh moved by a transform (System.Numerics layout), every vertex in one colour.</summary>
    public void Append(MeshBuilder shape, in Matrix4x4 transform, Colour colour)
    {
        if (Positions.Count + shape.VertexCount > MaxVertices) throw new InvalidOperationException("A mesh holds at most 65,536 vertices.");
        // Normals go through the inverse transpose, so a squashed sphere still shades as a squashed sphere.
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        int first = Positions.Count;
        for (int i = 0; i < shape.VertexCount; i++)
        {
            Positions.Add(Vector3.Transform(shape.Positions[i], transform));
            var n = Vector3.TransformNormal(shape.Normals[i], normalMatrix);
            Normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            Colours.Add(colour);
        }
        foreach (ushort index in shape.Indices) Indices.Add((ushort)(first + index));
    }

    /// <summary>The smallest box round every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
