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
        var byCell = new Dictionary<(int, int), List<MeshRenderer>>();
        foreach (var r in renderers)
        {
            var at = r.Transform.WorldMatrix.Translation;
            var key = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
            if (!byCell.TryGetValue(key, out var list)) byCell[key] = list = [];
            list.Add(r);
        }
        Span<ShapeParts.Part> parts = stackalloc ShapeParts.Part[ShapeParts.MaxParts];
        foreach (var list in byCell.Values)
        {
            var cell = new Cell();
            for (int level = 0; level < ShapeGeometry.LevelCount; level++)
            {
                var builder = new MeshBuilder();
                foreach (var r in list)
                {
                    int n = ShapeParts.Of(r, r.Transform.WorldMatrix, parts);
                    for (int i = 0; i < n; i++)
                    {
                        var shape = shapes[(int)parts[i].Shape, level];
                        if (builder.VertexCount + shape.VertexCount > MeshBuilder.MaxVertices)
                        {
                            cell.Add(level, builder);
                            builder = new MeshBuilder();
                        }
                        builder.Append(shape, parts[i].Model, r.Colour);
                    }
                }
                cell.Add(level, builder);
            }
            _cells.Add(cell);
        }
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
