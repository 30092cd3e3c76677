using System.Numerics;
using Raylib_cs;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Desktop;

/// <summary>
/// A height field cut into square chunks, each uploaded once at every detail level (every grid point, every
/// second, every fourth), so the host culls chunks out of view and draws far ones coarse.
/// </summary>
public sealed class TerrainChunks : IDisposable
{
    /// <summary>Grid cells a side of a chunk.</summary>
    public const int ChunkCells = 16;

    /// <summary>Grid steps of the levels, finest first.</summary>
    private static readonly int[] Steps = [1, 2, 4];

    public static int LevelCount => Steps.Length;

    private readonly List<Chunk> _chunks = [];

    public TerrainChunks(HeightField field, Colour low, Colour high, Vector3? bakeSun)
    {
        Field = field;
        float min = float.MaxValue, max = float.MinValue;
        for (int z = 0; z < field.Resolution; z++)
            for (int x = 0; x < field.Resolution; x++)
            {
                float h = field.HeightAtPoint(x, z);
                min = Math.Min(min, h);
                max = Math.Max(max, h);
            }
        // Deep enough to cover the step between a coarse edge and a fine one on a steep hill.
        float skirt = field.CellSize * 2;
        int cells = field.Resolution - 1;
        for (int z0 = 0; z0 < cells; z0 += ChunkCells)
            for (int x0 = 0; x0 < cells; x0 += ChunkCells)
            {
                var levels = new Mesh[Steps.Length];
                var triangles = new int[Steps.Length];
                Vector3 bMin = default, bMax = default;
                for (int l = 0; l < Steps.Length; l++)
                {
                    var data = TerrainMesh.BuildChunk(field, x0, z0, ChunkCells, Steps[l], low, high, min, max, skirt, bakeSun);
                    if (l == 0) (bMin, bMax) = data.Bounds();
                    levels[l] = MeshUpload.Upload(data);
                    triangles[l] = data.TriangleCount;
                }
                _chunks.Add(new Chunk(bMin, bMax, levels, triangles));
            }
    }

    public HeightField Field { get; }

    public IReadOnlyList<Chunk> Chunks => _chunks;

    public void Dispose()
    {
        foreach (var chunk in _chunks)
            foreach (var mesh in chunk.Levels) Raylib.UnloadMesh(mesh);
        _chunks.Clear();
    }

    /// <summary>One chunk: its box in the terrain's own space, and its mesh and triangle count at each level.</summary>
    public sealed record Chunk(Vector3 Min, Vector3 Max, Mesh[] Levels, int[] Triangles);
}
