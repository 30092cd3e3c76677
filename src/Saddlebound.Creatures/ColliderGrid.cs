using System.Numerics;

namespace Saddlebound.Creatures;

/// <summary>
/// The enabled static colliders of a scene binned in square cells of the ground, so a body tests only those near
/// it however many props the world holds. Colliders never move: the bins are sorted again only when one is
/// enabled or disabled (at the next query, so a collider placed right after it was added lands in the right cell).
/// </summary>
public sealed class ColliderGrid
{
    /// <summary>Metres a side of a cell.</summary>
    public const float CellSize = 8;

    private readonly List<StaticCollider> _all = [];
    private readonly Dictionary<(int, int), List<StaticCollider>> _cells = [];
    private readonly List<List<StaticCollider>> _spare = [];
    private bool _dirty;
    private float _maxRadius;

    public IReadOnlyList<StaticCollider> All => _all;

    internal void Add(StaticCollider collider)
    {
        // The collider keeps itself from being added twice.
        _all.Add(collider);
        _dirty = true;
    }

    internal void Remove(StaticCollider collider)
    {
        // Searched from the end: a world is torn down from its last object to its first, so each find is immediate.
        int at = _all.LastIndexOf(collider);
        if (at < 0) return;
        _all.RemoveAt(at);
        _dirty = true;
    }

    /// <summary>Fills <paramref name="found"/> with every collider whose circle may come within <paramref name="reach"/> of a point (x, z).</summary>
    public void Near(Vector3 point, float reach, List<StaticCollider> found)
    {
        found.Clear();
        if (_all.Count == 0) return;
        if (_dirty) Rebuild();
        float r = reach + _maxRadius;
        int x0 = Cell(point.X - r), x1 = Cell(point.X + r), z0 = Cell(point.Z - r), z1 = Cell(point.Z + r);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (_cells.TryGetValue((x, z), out var list)) found.AddRange(list);
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private void Rebuild()
    {
        _dirty = false;
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spare.Add(list);
        }
        _cells.Clear();
        _maxRadius = 0;
        foreach (var c in _all)
        {
            var p = c.Transform.Position;
            var key = (Cell(p.X), Cell(p.Z));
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
            list.Add(c);
            _maxRadius = MathF.Max(_maxRadius, c.Radius);
        }
    }
}
