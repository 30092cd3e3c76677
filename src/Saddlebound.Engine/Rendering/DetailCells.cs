using System.Numerics;

namespace Saddlebound.Engine.Rendering;

/// <summary>
/// Ground details baked into one mesh (or a few, past the 16-bit index limit) per square cell, in the order of
/// their ranks: the details drawn at a density are then always the first triangles of the cell's meshes, so a
/// change of density only draws fewer or more of them, with nothing baked again.
/// </summary>
public sealed class DetailCells
{
    private readonly List<Cell> _cells = [];

    public IReadOnlyList<Cell> Cells => _cells;

    /// <summary>Bakes the details into cells of <paramref name="cellSize"/> metres a side.</summary>
    public static DetailCells Build(IReadOnlyList<DetailInstance> details, float cellSize, Colour stemColour)
    {
        var baked = new DetailCells();
        var byCell = new Dictionary<(int, int), List<DetailInstance>>();
        foreach (var d in details)
        {
            var key = ((int)MathF.Floor(d.Position.X / cellSize), (int)MathF.Floor(d.Position.Z / cellSize));
            if (!byCell.TryGetValue(key, out var list)) byCell[key] = list = [];
            list.Add(d);
        }
        // The cells bake on every processor at once (each its own meshes), so the start waits for the largest share, not the sum.
        var lists = byCell.Values.ToArray();
        var cells = new Cell[lists.Length];
        Parallel.For(0, lists.Length, i =>
        {
            lists[i].Sort((a, b) => a.Rank.CompareTo(b.Rank));
            cells[i] = new Cell(lists[i], stemColour);
        });
        baked._cells.AddRange(cells);
        return baked;
    }

    /// <summary>Triangles drawn at a density, over every cell.</summary>
    public int TrianglesAt(float density)
    {
        int n = 0;
        foreach (var cell in _cells) n += cell.TrianglesAt(density);
        return n;
    }

    /// <summary>One cell: its meshes, the box round them, and how many triangles the first details take.</summary>
    public sealed class Cell
    {
        private readonly float[] _ranks;
        private readonly int[] _trianglesThrough;
        private readonly List<MeshBuilder> _meshes = [];
        private readonly List<int> _firstTriangle = [];
        private readonly List<int> _meshTriangles = [];

        internal Cell(List<DetailInstance> byRank, Colour stemColour)
        {
            _ranks = new float[byRank.Count];
            _trianglesThrough = new int[byRank.Count];
            int triangles = 0;
            _firstTriangle.Add(0);
            var mesh = SizedFor(byRank, 0);
            for (int i = 0; i < byRank.Count; i++)
            {
                var d = byRank[i];
                var model = Matrix4x4.CreateScale(d.Scale) * Matrix4x4.CreateRotationY(d.Yaw) * Matrix4x4.CreateTranslation(d.Position);
                var parts = DetailGeometry.Parts(d.Shape);
                if (mesh.VertexCount + VerticesOf(d.Shape) > MeshBuilder.MaxVertices)
                {
                    _meshes.Add(mesh);
                    _firstTriangle.Add(triangles);
                    mesh = SizedFor(byRank, i);
                }
                foreach (var part in parts)
                {
                    mesh.Append(part.Mesh, model, part.Stem ? stemColour : d.Colour);
                    triangles += part.Mesh.TriangleCount;
                }
                _ranks[i] = d.Rank;
                _trianglesThrough[i] = triangles;
            }
            _meshes.Add(mesh);
            foreach (var m in _meshes) _meshTriangles.Add(m.TriangleCount);
            (Min, Max) = Bounds();
        }

        private static int VerticesOf(DetailShape shape)
        {
            int n = 0;
            foreach (var part in DetailGeometry.Parts(shape)) n += part.Mesh.VertexCount;
            return n;
        }

        /// <summary>A mesh as big as the details from <paramref name="first"/> on that fit in one need.</summary>
        private static MeshBuilder SizedFor(List<DetailInstance> byRank, int first)
        {
            int vertices = 0, indices = 0;
            for (int i = first; i < byRank.Count; i++)
            {
                int v = VerticesOf(byRank[i].Shape);
                if (vertices + v > MeshBuilder.MaxVertices) break;
                vertices += v;
                indices += DetailGeometry.TrianglesOf(byRank[i].Shape) * 3;
            }
            return new MeshBuilder(vertices, indices);
        }

        public Vector3 Min { get; }

        public Vector3 Max { get; }

        public int DetailCount => _ranks.Length;

        /// <summary>The cell's meshes, until <see cref="ReleaseMeshes"/>; mesh i starts at triangle <see cref="FirstTriangle"/>(i) of the cell.</summary>
        public IReadOnlyList<MeshBuilder> Meshes => _meshes;

        public int MeshCount => _meshTriangles.Count;

        /// <summary>Lets the built vertices go once the host has its own copy; the counts stay.</summary>
        public void ReleaseMeshes() => _meshes.Clear();

        public int FirstTriangle(int mesh) => _firstTriangle[mesh];

        /// <summary>Triangles of the details whose rank lies below the density (the first ones, as they are sorted).</summary>
        public int TrianglesAt(float density)
        {
            // The number of ranks below the density, by halving.
            int lo = 0, hi = _ranks.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (_ranks[mid] < density) lo = mid + 1;
                else hi = mid;
            }
            return lo == 0 ? 0 : _trianglesThrough[lo - 1];
        }

        /// <summary>Of <paramref name="triangles"/> drawn in the cell, how many fall in mesh <paramref name="mesh"/>.</summary>
        public int TrianglesInMesh(int mesh, int triangles) =>
            Math.Clamp(triangles - _firstTriangle[mesh], 0, _meshTriangles[mesh]);

        private (Vector3, Vector3) Bounds()
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var m in _meshes)
            {
                if (m.VertexCount == 0) continue;
                var (a, b) = m.Bounds();
                min = Vector3.Min(min, a);
                max = Vector3.Max(max, b);
            }
            return min.X <= max.X ? (min, max) : (Vector3.Zero, Vector3.Zero);
        }
    }
}
