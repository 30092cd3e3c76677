using System.Numerics;
using Raylib_cs;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Desktop;

/// <summary>
/// The props that never move, baked once into shared meshes per square cell of the ground, one mesh per detail
/// level: the whole cell is one draw call, left out when the camera does not see its box, and coarser further out.
/// </summary>
public sealed class StaticPropBatches : IDisposable
{
    /// <summary>Metres a side of a cell: big enough for few draw calls, small enough that culling leaves most behind.</summary>
    public const float CellSize = 40;

    private readonly List<Cell> _cells = [];

    public IReadOnlyList<Cell> Cells => _cells;

    /// <summary>The renderers baked in, to notice when one comes or goes.</summary>
    public int RendererCount { get; private set; }

    /// <summary>Bakes every renderer given, at its object's place now, with the shapes' levels.</summary>
    public void Build(IReadOnlyList<MeshRenderer> renderers, MeshBuilder[,] shapes)
    {
        Clear();
        RendererCount = renderers.Count;
        // The objects' places are read here, on the game's thread; the meshes of every cell and level are then
        // built on every processor at once and put on the GPU back here, in the cells' order.
        var byCell = new Dictionary<(int, int), List<(MeshRenderer Renderer, Matrix4x4 World)>>();
        foreach (var r in renderers)
        {
            var world = r.Transform.WorldMatrix;
            var key = ((int)MathF.Floor(world.Translation.X / CellSize), (int)MathF.Floor(world.Translation.Z / CellSize));
            if (!byCell.TryGetValue(key, out var list)) byCell[key] = list = [];
            list.Add((r, world));
        }
        var lists = byCell.Values.ToArray();
        var built = new List<MeshBuilder>[lists.Length * ShapeGeometry.LevelCount];
        Parallel.For(0, built.Length, job => built[job] = BuildLevel(lists[job / ShapeGeometry.LevelCount], shapes, job % ShapeGeometry.LevelCount));
        for (int c = 0; c < lists.Length; c++)
        {
            var cell = new Cell();
            for (int level = 0; level < ShapeGeometry.LevelCount; level++)
                foreach (var builder in built[c * ShapeGeometry.LevelCount + level]) cell.Add(level, builder);
            _cells.Add(cell);
        }
    }

    /// <summary>One cell's props at one level, in as many meshes as the 16-bit indices need.</summary>
    private static List<MeshBuilder> BuildLevel(List<(MeshRenderer Renderer, Matrix4x4 World)> list, MeshBuilder[,] shapes, int level)
    {
        Span<ShapeParts.Part> parts = stackalloc ShapeParts.Part[ShapeParts.MaxParts];
        var meshes = new List<MeshBuilder>();
        var builder = new MeshBuilder();
        foreach (var (r, world) in list)
        {
            int n = ShapeParts.Of(r, world, parts);
            for (int i = 0; i < n; i++)
            {
                var shape = shapes[(int)parts[i].Shape, level];
                if (builder.VertexCount + shape.VertexCount > MeshBuilder.MaxVertices)
                {
                    meshes.Add(builder);
                    builder = new MeshBuilder();
                }
                builder.Append(shape, parts[i].Model, r.Colour);
            }
        }
        meshes.Add(builder);
        return meshes;
    }

    public void Clear()
    {
        foreach (var cell in _cells) cell.Unload();
        _cells.Clear();
        RendererCount = 0;
    }

    public void Dispose() => Clear();

    /// <summary>One cell's meshes by level, and the box round all of them.</summary>
    public sealed class Cell
    {
        private readonly List<Mesh>[] _levels = new List<Mesh>[ShapeGeometry.LevelCount];
        private bool _hasBounds;

        public Vector3 Min { get; private set; }

        public Vector3 Max { get; private set; }

        public IReadOnlyList<Mesh> Level(int level) => _levels[level];

        internal void Add(int level, MeshBuilder builder)
        {
            if (builder.VertexCount == 0) return;
            var (min, max) = builder.Bounds();
            Min = _hasBounds ? Vector3.Min(Min, min) : min;
            Max = _hasBounds ? Vector3.Max(Max, max) : max;
            _hasBounds = true;
            (_levels[level] ??= []).Add(MeshUpload.Upload(builder));
        }

        internal void Unload()
        {
            foreach (var meshes in _levels)
                if (meshes != null)
                    foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        }
    }
}
