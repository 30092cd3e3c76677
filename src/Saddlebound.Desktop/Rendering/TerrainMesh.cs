using System.Numerics;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Desktop;

/// <summary>
/// The triangles of a height field, ready to upload: positions, smooth normals and colours running from the
/// low to the high colour with height. One vertex per grid point shared through 16-bit indices; a grid too
/// large for those gets each cell's two triangles as vertices of their own.
/// </summary>
public sealed class TerrainMesh
{
    private TerrainMesh(float[] positions, float[] normals, byte[] colours, ushort[]? indices)
    {
        Positions = positions;
        Normals = normals;
        Colours = colours;
        Indices = indices;
    }

    /// <summary>x, y, z per vertex.</summary>
    public float[] Positions { get; }

    public float[] Normals { get; }

    /// <summary>r, g, b, a per vertex.</summary>
    public byte[] Colours { get; }

    /// <summary>Three per triangle, or none when every triangle has its own vertices.</summary>
    public ushort[]? Indices { get; }

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => (Indices?.Length ?? VertexCount) / 3;

    /// <param name="bakeSun">When given, sunlight is baked into the colours (for drawing without the lit shader).</param>
    public static TerrainMesh Build(HeightField field, Colour low, Colour high, Vector3? bakeSun = null)
    {
        int cells = field.Resolution - 1;
        bool indexed = field.Resolution * field.Resolution <= ushort.MaxValue + 1;
        int vertices = indexed ? field.Resolution * field.Resolution : cells * cells * 6;
        var positions = new float[vertices * 3];
        var normals = new float[vertices * 3];
        var colours = new byte[vertices * 4];

        var (min, max) = field.HeightRange();
        float span = max - min;
        Vector3 sun = bakeSun is { } s && s.LengthSquared() > 0 ? Vector3.Normalize(s) : Vector3.Zero;

        int v = 0;
        void Vertex(int gx, int gz)
        {
            float wx = -field.HalfSize + gx * field.CellSize, wz = -field.HalfSize + gz * field.CellSize;
            float h = field.HeightAtPoint(gx, gz);
            var n = field.SampleNormal(wx, wz);
            positions[v * 3] = wx;
            positions[v * 3 + 1] = h;
            positions[v * 3 + 2] = wz;
            normals[v * 3] = n.X;
            normals[v * 3 + 1] = n.Y;
            normals[v * 3 + 2] = n.Z;
            var c = Colour.Lerp(low, high, span > 0 ? (h - min) / span : 0);
            if (bakeSun.HasValue)
            {
                float light = Math.Clamp(0.45f + 0.65f * Math.Max(0, Vector3.Dot(n, -sun)), 0, 1.2f);
                c = new Colour(Shade(c.R, light), Shade(c.G, light), Shade(c.B, light), c.A);
            }
            colours[v * 4] = c.R;
            colours[v * 4 + 1] = c.G;
            colours[v * 4 + 2] = c.B;
            colours[v * 4 + 3] = c.A;
            v++;
        }

        // Triangles run counter-clockwise seen from above, so the ground faces up.
        if (!indexed)
        {
            for (int z = 0; z < cells; z++)
                for (int x = 0; x < cells; x++)
                {
                    Vertex(x, z); Vertex(x, z + 1); Vertex(x + 1, z);
                    Vertex(x + 1, z); Vertex(x, z + 1); Vertex(x + 1, z + 1);
                }
            return new TerrainMesh(positions, normals, colours, null);
        }
        for (int z = 0; z < field.Resolution; z++)
            for (int x = 0; x < field.Resolution; x++)
                Vertex(x, z);
        var indices = new ushort[cells * cells * 6];
        int i = 0;
        int r = field.Resolution;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                ushort a = (ushort)(z * r + x), b = (ushort)((z + 1) * r + x), c = (ushort)(z * r + x + 1), d = (ushort)((z + 1) * r + x + 1);
                indices[i++] = a; indices[i++] = b; indices[i++] = c;
                indices[i++] = c; indices[i++] = b; indices[i++] = d;
            }
        return new TerrainMesh(positions, normals, colours, indices);
    }

    /// <summary>
    /// One square chunk of the ground as an indexed mesh: <paramref name="cells"/> grid cells a side from grid point
    /// (<paramref name="x0"/>, <paramref name="z0"/>), every <paramref name="step"/>-th point (coarser levels take
    /// bigger steps). A skirt hangs from each edge, so where a coarse chunk meets a finer one no gap shows the sky.
    /// Colours run over the whole field's height range (<paramref name="min"/> to <paramref name="max"/>), so chunks agree.
    /// </summary>
    public static MeshBuilder BuildChunk(HeightField field, int x0, int z0, int cells, int step, Colour low, Colour high,
        float min, float max, float skirtDepth, Vector3? bakeSun = null)
    {
        var mesh = new MeshBuilder();
        int last = field.Resolution - 1;
        cells = Math.Min(cells, Math.Min(last - x0, last - z0));
        int side = (cells + step - 1) / step + 1;
        float span = max - min;
        Vector3 sun = bakeSun is { } s && s.LengthSquared() > 0 ? Vector3.Normalize(s) : Vector3.Zero;

        int GridX(int i) => Math.Min(x0 + i * step, x0 + cells);
        int GridZ(int j) => Math.Min(z0 + j * step, z0 + cells);
        int Vertex(int gx, int gz, float drop)
        {
            float wx = -field.HalfSize + gx * field.CellSize, wz = -field.HalfSize + gz * field.CellSize;
            float h = field.HeightAtPoint(gx, gz);
            var n = field.SampleNormal(wx, wz);
            var c = Colour.Lerp(low, high, span > 0 ? (h - min) / span : 0);
            if (bakeSun.HasValue)
            {
                float light = Math.Clamp(0.45f + 0.65f * Math.Max(0, Vector3.Dot(n, -sun)), 0, 1.2f);
                c = new Colour(Shade(c.R, light), Shade(c.G, light), Shade(c.B, light), c.A);
            }
            return mesh.AddVertex(new Vector3(wx, h - drop, wz), n, c);
        }

        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
                Vertex(GridX(i), GridZ(j), 0);
        for (int j = 0; j < side - 1; j++)
            for (int i = 0; i < side - 1; i++)
            {
                int a = j * side + i, b = (j + 1) * side + i, c = a + 1, d = b + 1;
                mesh.AddTriangle(a, b, c);
                mesh.AddTriangle(c, b, d);
            }

        // The skirts: each edge's points again, lowered, joined to the edge from both faces (it may be seen from either side).
        void Skirt(Func<int, int> top)
        {
            int first = mesh.VertexCount;
            for (int k = 0; k < side; k++)
            {
                int t = top(k);
                var p = mesh.Positions[t];
                int gx = (int)MathF.Round((p.X + field.HalfSize) / field.CellSize), gz = (int)MathF.Round((p.Z + field.HalfSize) / field.CellSize);
                Vertex(gx, gz, skirtDepth);
            }
            for (int k = 0; k < side - 1; k++)
            {
                int a = top(k), b = top(k + 1), c = first + k, d = first + k + 1;
                mesh.AddTriangle(a, c, b);
                mesh.AddTriangle(b, c, d);
                mesh.AddTriangle(a, b, c);
                mesh.AddTriangle(b, d, c);
            }
        }
        Skirt(k => k);
        Skirt(k => (side - 1) * side + k);
        Skirt(k => k * side);
        Skirt(k => k * side + side - 1);
        return mesh;
    }

    private static byte Shade(byte channel, float light) => (byte)Math.Clamp(MathF.Round(channel * light), 0, 255);
}
