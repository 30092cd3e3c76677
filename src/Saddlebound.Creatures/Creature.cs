using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures;

/// <summary>
/// A creature's state machine: exactly one state is active once the creature exists. The game relies on
/// <see cref="IdleStateId"/> and <see cref="DeathStateId"/>; locomotion uses <see cref="LocomotionStateId"/>.
/// A creature configured without any state gets the standard three.
/// </summary>
public sealed class Creature : Component
{
    public const int IdleStateId = 0;
    public const int LocomotionStateId = 1;
    public const int DeathStateId = 10;

    /// <summary>What <see cref="ActiveStateId"/> reads while no state is active.</summary>
    public const int NoStateId = -1;

    private readonly List<CreatureState> _states = [];

    public IReadOnlyList<CreatureState> States => _states;

    /// <summary>The state entered when the creature is created; the first state added when it has no such state.</summary>
    public int StartStateId { get; set; } = IdleStateId;

    public CreatureState? ActiveState { get; private set; }

    public int ActiveStateId => ActiveState?.Id ?? NoStateId;

    public bool IsDead => ActiveState?.Kind == StateKind.Death;

    /// <summary>Raised after a state was entered (also when the active state entered itself again).</summary>
    public event Action<CreatureState>? StateChanged;

    /// <summary>Adds a state. A second state with the same id is a wiring fault.</summary>
    public CreatureState AddState(int id, string name, StateKind kind, bool canReEnter = false, float coolDown = 0)
    {
        if (GetState(id) != null)
            throw new ArgumentException($"The creature already has a state with id {id}.", nameof(id));
        var state = new CreatureState(this, id, name, kind, canReEnter, coolDown);
        _states.Add(state);
        return state;
    }

    /// <summary>Adds idle, locomotion and death with the standard ids, each one that is not there yet.</summary>
    public void AddStandardStates()
    {
        if (GetState(IdleStateId) == null) AddState(IdleStateId, "Idle", StateKind.Idle);
        if (GetState(LocomotionStateId) == null) AddState(LocomotionStateId, "Locomotion", StateKind.Locomotion);
        if (GetState(DeathStateId) == null) AddState(DeathStateId, "Death", StateKind.Death);
    }

    public CreatureState? GetState(int id)
    {
        foreach (var s in _states)
            if (s.Id == id) return s;
        return null;
    }

    /// <summary>Enters the state whatever its cool-down, also when it is the active one.</summary>
    public void ForceState(int id)
    {
        if (Lookup(id, nameof(ForceState)) is { } state) Enter(state);
    }

    /// <summary>Enters the state outright, ignoring its cool-down; an active state that may not re-enter stays as it is.</summary>
    public void ActivateState(int id)
    {
        if (Lookup(id, nameof(ActivateState)) is not { } state) return;
        if (state.IsActive && !state.CanReEnter) return;
        Enter(state);
    }

    /// <summary>Enters the state unless it is unknown, in its cool-down, or active and not allowed to re-enter.</summary>
    public bool TryActivateState(int id)
    {
        var state = GetState(id);
        if (state == null || state.IsInCoolDown || (state.IsActive && !state.CanReEnter)) return false;
        Enter(state);
        return true;
    }

    protected override void OnCreated()
    {
        if (_states.Count == 0) AddStandardStates();
        if (ActiveState == null && (GetState(StartStateId) ?? _states[0]) is { } start)
            Enter(start, startCoolDown: false); // being born is not an entry that should block the state
    }

    private CreatureState? Lookup(int id, string operation)
    {
        var state = GetState(id);
        if (state == null) Log.Warning($"{operation}: '{GameObject.Name}' has no state {id}.");
        return state;
    }

    private void Enter(CreatureState state, bool startCoolDown = true)
    {
        ActiveState?.Exit();
        ActiveState = state;
        state.Enter(Clock.Time, startCoolDown);
        StateChanged?.Invoke(state);
    }
}
