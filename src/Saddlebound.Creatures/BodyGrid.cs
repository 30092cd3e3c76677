using System.Numerics;

namespace Saddlebound.Creatures;

/// <summary>
/// The enabled bodies of a scene binned in square cells of the ground, so a body is pushed only against those
/// near it and a pack of two hundred wolves costs each wolf what a pack of twenty does. Bodies move: each one
/// moves itself to its new cell after its own step, and every physics step starts by putting any body moved
/// from outside (a teleport, a rider's seat) into its cell again. A near list holds only the bodies really
/// within reach, so a crowded den costs each wolf its few neighbours, not its cells' whole population.
/// </summary>
public sealed class BodyGrid
{
    /// <summary>Metres a side of a cell: about a body's reach, so a query looks at a handful of cells.</summary>
    public const float CellSize = 2;

    private readonly List<KinematicBody> _all = [];
    private readonly Dictionary<(int, int), List<KinematicBody>> _cells = [];
    private readonly List<List<KinematicBody>> _spare = [];
    private long _refreshedStep = -1;
    private float _maxRadius;

    public IReadOnlyList<KinematicBody> All => _all;

    internal void Add(KinematicBody body)
    {
        if (body.InGrid) return;
        body.InGrid = true;
        _all.Add(body);
        _maxRadius = MathF.Max(_maxRadius, body.Radius);
        Bin(body);
    }

    internal void Remove(KinematicBody body)
    {
        if (!body.InGrid) return;
        body.InGrid = false;
        int at = _all.LastIndexOf(body);
        if (at >= 0) _all.RemoveAt(at);
        if (body.IsBinned) Unbin(body);
        body.IsBinned = false;
    }

    /// <summary>Takes a body out of its cell; an emptied cell's list is kept for the next cell entered, so walking on allocates nothing.</summary>
    private void Unbin(KinematicBody body)
    {
        if (!_cells.TryGetValue(body.GridCell, out var list)) return;
        list.Remove(body);
        if (list.Count > 0) return;
        _cells.Remove(body.GridCell);
        _spare.Add(list);
    }

    /// <summary>Puts a body into the cell its position is in now (nothing when it is there already).</summary>
    internal void Bin(KinematicBody body)
    {
        if (!body.InGrid) return;
        var p = body.Transform.Position;
        var key = (Cell(p.X), Cell(p.Z));
        if (body.IsBinned && key == body.GridCell) return;
        if (body.IsBinned) Unbin(body);
        if (!_cells.TryGetValue(key, out var list))
        {
            if (_spare.Count > 0)
            {
                list = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
            }
            else list = [];
            _cells[key] = list;
        }
        list.Add(body);
        body.GridCell = key;
        body.IsBinned = true;
    }

    /// <summary>
    /// Fills <paramref name="found"/> with every body whose circle comes within <paramref name="reach"/> of a point
    /// (x, z). <paramref name="step"/> is the scene's physics step: at the first query of a step every body is
    /// binned again where it stands.
    /// </summary>
    public void Near(Vector3 point, float reach, long step, List<KinematicBody> found)
    {
        found.Clear();
        if (_all.Count == 0) return;
        if (step != _refreshedStep)
        {
            _refreshedStep = step;
            _maxRadius = 0;
            for (int i = 0; i < _all.Count; i++)
            {
                Bin(_all[i]);
                _maxRadius = MathF.Max(_maxRadius, _all[i].Radius);
            }
        }
        float r = reach + _maxRadius;
        int x0 = Cell(point.X - r), x1 = Cell(point.X + r), z0 = Cell(point.Z - r), z1 = Cell(point.Z + r);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue((x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var b = list[i];
                    var p = b.Transform.Position;
                    float dx = p.X - point.X, dz = p.Z - point.Z, within = reach + b.Radius;
                    if (dx * dx + dz * dz < within * within) found.Add(b);
                }
            }
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);
}
