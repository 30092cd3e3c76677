using System.Numerics;

namespace Saddlebound.Engine.Rendering;

/// <summary>
/// The unit shapes props and figures are made of, each at a few detail levels (0 the finest). Every shape fits
/// a unit box centred on the origin (a sphere of diameter 1; a cylinder and a cone from y = -0.5 to 0.5).
/// The segment counts keep a tree to about a hundred triangles and a figure to a few thousand.
/// </summary>
public static class ShapeGeometry
{
    /// <summary>How many levels each shape has.</summary>
    public const int LevelCount = 3;

    /// <summary>Segments round a sphere, a cylinder and a cone at each level; a sphere has 3/4 as many rings.</summary>
    private static readonly int[] Segments = [16, 10, 6];

    /// <summary>The shape at a level (a capsule is drawn from a cylinder and two spheres, so it has none of its own).</summary>
    public static MeshBuilder Build(MeshShape shape, int level)
    {
        int segments = Segments[Math.Clamp(level, 0, LevelCount - 1)];
        var mesh = new MeshBuilder();
        switch (shape)
        {
            case MeshShape.Box: AddBox(mesh); break;
            case MeshShape.Sphere: AddSphere(mesh, segments, Math.Max(3, segments * 3 / 4)); break;
            case MeshShape.Cylinder: AddCylinder(mesh, segments); break;
            case MeshShape.Cone: AddCone(mesh, segments); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, "A capsule is drawn from a cylinder and two spheres.");
        }
        return mesh;
    }

    private static void AddBox(MeshBuilder mesh)
    {
        // One flat face per side, so the edges stay sharp.
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int first = mesh.VertexCount;
            mesh.AddVertex((n - u - v) * 0.5f, n, Colour.White);
            mesh.AddVertex((n + u - v) * 0.5f, n, Colour.White);
            mesh.AddVertex((n + u + v) * 0.5f, n, Colour.White);
            mesh.AddVertex((n - u + v) * 0.5f, n, Colour.White);
            // u × v = n: counter-clockwise seen from outside.
            mesh.AddTriangle(first, first + 1, first + 2);
            mesh.AddTriangle(first, first + 2, first + 3);
        }
    }

    private static void AddSphere(MeshBuilder mesh, int segments, int rings)
    {
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            float y = MathF.Cos(polar), ring = MathF.Sin(polar);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(ring * MathF.Cos(a), y, ring * MathF.Sin(a));
                mesh.AddVertex(n * 0.5f, n, Colour.White);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                // The rings at the poles shrink to a point: one triangle per segment there.
                if (r > 0) mesh.AddTriangle(a, b, c);
                if (r < rings - 1) mesh.AddTriangle(b, d, c);
            }
    }

    private static void AddCylinder(MeshBuilder mesh, int segments)
    {
        int side = mesh.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            mesh.AddVertex(n * 0.5f + new Vector3(0, -0.5f, 0), n, Colour.White);
            mesh.AddVertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, Colour.White);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = side + s * 2, b = a + 1, c = a + 2, d = a + 3;
            mesh.AddTriangle(a, b, c);
            mesh.AddTriangle(c, b, d);
        }
        AddDisc(mesh, segments, 0.5f, up: true);
        AddDisc(mesh, segments, -0.5f, up: false);
    }

    private static void AddCone(MeshBuilder mesh, int segments)
    {
        // The side's normal leans up by the slope: a radius of 0.5 over a height of 1.
        int baseRing = mesh.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(a), 0.5f, MathF.Sin(a)));
            mesh.AddVertex(new Vector3(MathF.Cos(a) * 0.5f, -0.5f, MathF.Sin(a) * 0.5f), n, Colour.White);
        }
        for (int s = 0; s < segments; s++)
        {
            // One apex per segment, with the normal of the segment's middle, so the tip shades smoothly.
            float a = MathF.Tau * (s + 0.5f) / segments;
            int apex = mesh.AddVertex(new Vector3(0, 0.5f, 0), Vector3.Normalize(new Vector3(MathF.Cos(a), 0.5f, MathF.Sin(a))), Colour.White);
            mesh.AddTriangle(baseRing + s, apex, baseRing + s + 1);
        }
        AddDisc(mesh, segments, -0.5f, up: false);
    }

    private static void AddDisc(MeshBuilder mesh, int segments, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = mesh.AddVertex(new Vector3(0, y, 0), n, Colour.White);
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments;
            mesh.AddVertex(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n, Colour.White);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = centre + 1 + s, b = centre + 1 + (s + 1) % segments;
            if (up) mesh.AddTriangle(centre, b, a);
            else mesh.AddTriangle(centre, a, b);
        }
    }
}
