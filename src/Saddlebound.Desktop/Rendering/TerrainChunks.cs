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
        var (min, max) = field.HeightRange();
        // Deep enough to cover the step between a coarse edge and a fine one on a steep hill.
        float skirt = field.CellSize * 2;
        int cells = field.Resolution - 1, across = (cells + ChunkCells - 1) / ChunkCells;
        // Every chunk's levels are built on every processor at once, then put on the GPU here, row by row.
        var built = new MeshBuilder[across * across * Steps.Length];
        Parallel.For(0, built.Length, job =>
        {
            int chunk = job / Steps.Length;
            built[job] = TerrainMesh.BuildChunk(field, chunk % across * ChunkCells, chunk / across * ChunkCells, ChunkCells,
                Steps[job % Steps.Length], low, high, min, max, skirt, bakeSun);
        });
        for (int chunk = 0; chunk < across * across; chunk++)
        {
            var levels = new Mesh[Steps.Length];
            var triangles = new int[Steps.Length];
            for (int l = 0; l < Steps.Length; l++)
            {
                var data = built[chunk * Steps.Length + l];
                levels[l] = MeshUpload.Upload(data);
                triangles[l] = data.TriangleCount;
            }
            var (bMin, bMax) = built[chunk * Steps.Length].Bounds();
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
