using System.Numerics;

namespace Saddlebound.Engine.Rendering;

/// <summary>
/// The unit meshes of ground details, a metre tall, standing on the origin: a tuft of three crossed blades, a
/// flower (a stem and a four-petalled head) and a low stone. A handful of triangles each, since thousands are drawn;
/// blades and petals are two-sided, their normals lean up so they shade like the ground they grow from.
/// </summary>
public static class DetailGeometry
{
    /// <summary>One mesh of a detail and whether it takes the stem colour (else the detail's own).</summary>
    public readonly record struct Part(MeshBuilder Mesh, bool Stem);

    private static readonly Part[] Tuft = [new(BuildTuft(), false)];
    private static readonly Part[] Flower = [new(BuildBlade(0.85f, 0.035f), true), new(BuildHead(0.85f, 0.3f), false)];
    private static readonly Part[] Stone = [new(BuildStone(), false)];

    public static ReadOnlySpan<Part> Parts(DetailShape shape) => shape switch
    {
        DetailShape.GrassTuft => Tuft,
        DetailShape.Flower => Flower,
        _ => Stone,
    };

    /// <summary>Triangles one detail of a shape adds.</summary>
    public static int TrianglesOf(DetailShape shape)
    {
        int n = 0;
        foreach (var part in Parts(shape)) n += part.Mesh.TriangleCount;
        return n;
    }

    private static MeshBuilder BuildTuft()
    {
        var mesh = new MeshBuilder();
        float[] heights = [1f, 0.8f, 0.9f];
        for (int b = 0; b < 3; b++)
        {
            float a = MathF.Tau * b / 3 + 0.3f;
            var outward = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var side = new Vector3(outward.Z, 0, -outward.X);
            var root = outward * 0.04f;
            var tip = outward * 0.28f + new Vector3(0, heights[b], 0);
            AddTwoSided(mesh, root - side * 0.09f, root + side * 0.09f, tip, Vector3.Normalize(Vector3.UnitY + outward * 0.4f));
        }
        return mesh;
    }

    private static MeshBuilder BuildBlade(float height, float halfWidth)
    {
        var mesh = new MeshBuilder();
        AddTwoSided(mesh, new(-halfWidth, 0, 0), new(halfWidth, 0, 0), new(0.02f, height, 0), Vector3.UnitY);
        return mesh;
    }

    private static MeshBuilder BuildHead(float height, float radius)
    {
        var mesh = new MeshBuilder();
        var centre = new Vector3(0, height, 0);
        for (int p = 0; p < 4; p++)
        {
            float a = MathF.Tau * p / 4, b = MathF.Tau * (p + 0.5f) / 4;
            var tip = centre + new Vector3(MathF.Sin(a) * radius, 0.03f, MathF.Cos(a) * radius);
            var edge = centre + new Vector3(MathF.Sin(b) * radius * 0.45f, 0.01f, MathF.Cos(b) * radius * 0.45f);
            AddTwoSided(mesh, centre, tip, edge, Vector3.UnitY);
        }
        return mesh;
    }

    /// <summary>A low five-sided stone, sunk a little into the ground so no gap shows on a slope.</summary>
    private static MeshBuilder BuildStone()
    {
        var mesh = new MeshBuilder();
        var stone = new Colour(255, 255, 255);
        var top = new Vector3(0.05f, 0.45f, 0);
        var bottom = new Vector3(0, -0.2f, 0);
        int t = mesh.AddVertex(top, Vector3.UnitY, stone);
        int u = mesh.AddVertex(bottom, -Vector3.UnitY, stone);
        const int sides = 5;
        for (int s = 0; s < sides; s++)
        {
            float a = MathF.Tau * s / sides;
            var p = new Vector3(MathF.Sin(a) * 0.5f, 0.12f, MathF.Cos(a) * (s % 2 == 0 ? 0.5f : 0.4f));
            mesh.AddVertex(p, Vector3.Normalize(p with { Y = 0.3f }), stone);
        }
        for (int s = 0; s < sides; s++)
        {
            int a = 2 + s, b = 2 + (s + 1) % sides;
            mesh.AddTriangle(t, a, b);
            mesh.AddTriangle(u, b, a);
        }
        return mesh;
    }

    /// <summary>A triangle seen from both sides, with one normal for both faces.</summary>
    private static void AddTwoSided(MeshBuilder mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var white = new Colour(255, 255, 255);
        int i = mesh.AddVertex(a, normal, white), j = mesh.AddVertex(b, normal, white), k = mesh.AddVertex(c, normal, white);
        mesh.AddTriangle(i, j, k);
        mesh.AddTriangle(i, k, j);
    }
}
