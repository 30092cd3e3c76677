using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Time;

namespace Saddlebound.Creatures.Stats;

/// <summary>
/// The stats of one creature (health, stamina, ...), looked up by id, in the order they were added.
/// Regeneration runs on physics steps, so it follows game time and stops while the game is paused.
/// </summary>
public sealed class StatSet : Component
{
    private readonly List<Stat> _stats = [];

    public IReadOnlyList<Stat> Stats => _stats;

    /// <summary>Raised after any stat of the set changed.</summary>
    public event Action<Stat>? StatChanged;

    /// <summary>Adds a stat; <paramref name="value"/> defaults to full. A second stat with the same id is a wiring fault.</summary>
    public Stat AddStat(int id, string name, float max, float? value = null, float regenPerSecond = 0, float regenDelay = 0)
    {
        var stat = new Stat(id, name, max, value) { RegenPerSecond = regenPerSecond, RegenDelay = regenDelay };
        return AddStat(stat);
    }

    public Stat AddStat(Stat stat)
    {
        if (GetStat(stat.Id) != null)
            throw new ArgumentException($"The stat set already has a stat with id {stat.Id}.", nameof(stat));
        _stats.Add(stat);
        stat.Changed += OnStatChanged;
        return stat;
    }

    public Stat? GetStat(int id)
    {
        foreach (var s in _stats)
            if (s.Id == id) return s;
        return null;
    }

    protected override void OnPhysicsStep()
    {
        foreach (var s in _stats) s.Tick(GameClock.PhysicsStep);
    }

    private void OnStatChanged(Stat stat) => StatChanged?.Invoke(stat);
}
