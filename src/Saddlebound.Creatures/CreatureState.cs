namespace Saddlebound.Creatures;

/// <summary>
/// One state of a creature (standing, moving, dead, ...). A state may refuse to re-enter itself and may
/// have an entry cool-down, counted in game seconds from its last entry.
/// </summary>
public sealed class CreatureState
{
    private readonly Creature _owner;
    private double? _lastEntryTime;

    internal CreatureState(Creature owner, int id, string name, StateKind kind, bool canReEnter, float entryCoolDown)
    {
        _owner = owner;
        Id = id;
        Name = name;
        Kind = kind;
        CanReEnter = canReEnter;
        EntryCoolDown = float.IsFinite(entryCoolDown) && entryCoolDown > 0 ? entryCoolDown : 0;
    }

    public int Id { get; }

    public string Name { get; }

    public StateKind Kind { get; }

    /// <summary>Whether activating the state while it is active enters it again.</summary>
    public bool CanReEnter { get; }

    /// <summary>Game seconds after an entry during which a try to activate it is refused.</summary>
    public float EntryCoolDown { get; }

    public bool IsActive { get; private set; }

    public bool IsInCoolDown =>
        EntryCoolDown > 0 && _lastEntryTime is { } t && _owner.Clock.Time - t < EntryCoolDown;

    public event Action<CreatureState>? Entered;

    public event Action<CreatureState>? Exited;

    internal void Enter(double now, bool startCoolDown)
    {
        IsActive = true;
        if (startCoolDown) _lastEntryTime = now;
        Entered?.Invoke(this);
    }

    internal void Exit()
    {
        IsActive = false;
        Exited?.Invoke(this);
    }

    public override string ToString() => $"{Name} ({Id}, {Kind})";
}
