using System.Numerics;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Time;

namespace Saddlebound.Creatures;

/// <summary>
/// Walks and runs a creature from its <see cref="CreatureInput"/>: turns it toward the wanted direction,
/// drives its body's horizontal velocity, spends stamina while running and switches between the idle and
/// locomotion states. Runs on physics steps, so it is frame-rate independent and stops when time stands still.
/// A dead creature stays where it is. In states of another kind (attacks, ...) it still moves but leaves the state alone.
/// </summary>
public sealed class Locomotion : Component
{
    /// <summary>Stick movements shorter than this count as standing still.</summary>
    private const float DeadZone = 0.05f;

    private Creature? _creature;
    private CreatureInput? _input;
    private KinematicBody? _body;
    private StatSet? _stats;
    private bool _exhausted;

    /// <summary>Units per second at full stick.</summary>
    public float WalkSpeed { get; set; } = 2f;

    public float RunSpeed { get; set; } = 5f;

    /// <summary>A mount's middle pace between walk and run (a horse's trot); 0: the creature only walks and runs.</summary>
    public float TrotSpeed { get; set; }

    /// <summary>With a trot: stick share from which the creature trots; below it, it walks.</summary>
    public float TrotFrom { get; set; } = 0.6f;

    /// <summary>Units per second squared the speed changes by toward the wanted one; 0: at once (a person on foot).</summary>
    public float Acceleration { get; set; }

    /// <summary>Degrees per second the creature turns toward where it is going.</summary>
    public float TurnSpeed { get; set; } = 540f;

    /// <summary>Id of the stamina stat in the creature's stat set; negative for a creature that runs for free.</summary>
    public int StaminaStatId { get; set; } = -1;

    public float RunStaminaPerSecond { get; set; }

    public int IdleStateId { get; set; } = Creature.IdleStateId;

    public int LocomotionStateId { get; set; } = Creature.LocomotionStateId;

    /// <summary>Current horizontal speed in units per second, for drawing and animation.</summary>
    public float Speed { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>
    /// Set when stamina ran out while running; running is refused until the run input is let go or
    /// stamina is full again, so a creature does not stutter between walking and running on a trickle of stamina.
    /// </summary>
    public bool IsExhausted => _exhausted;

    protected override void OnCreated() => FindParts();

    protected override void OnFirstFrame() => FindParts();

    protected override void OnDisabled()
    {
        Speed = 0;
        IsRunning = false;
        if (_body is { IsAlive: true } body) body.Velocity = body.Velocity with { X = 0, Z = 0 };
    }

    protected override void OnPhysicsStep() => Step(GameClock.PhysicsStep);

    internal void Step(float dt)
    {
        if (_body is { IsAlive: false }) _body = null;
        if (_creature is { IsDead: true })
        {
            Stop();
            return;
        }

        var input = _input is { IsAlive: true } i ? i : null;
        Vector2 move = input?.Move ?? Vector2.Zero;
        bool runHeld = input?.Run ?? false;
        float amount = move.Length();
        bool moving = amount > DeadZone;
        var stamina = StaminaStatId >= 0 ? _stats?.GetStat(StaminaStatId) : null;

        if (!runHeld || stamina is { IsFull: true }) _exhausted = false;
        bool running = moving && runHeld && !_exhausted && (stamina is null || !stamina.IsEmpty);
        if (running && stamina != null && RunStaminaPerSecond > 0)
        {
            stamina.ChangeBy(-RunStaminaPerSecond * dt);
            if (stamina.IsEmpty) _exhausted = true;
        }

        float wanted = moving ? WantedSpeed(amount, running) : 0;
        float speed = Acceleration > 0 ? MoveToward(Speed, wanted, Acceleration * dt) : wanted;
        Vector3 velocity = Vector3.Zero;
        if (moving)
        {
            var direction = CreatureInput.ToWorldDirection(move / amount, input!.CameraYaw);
            TurnToward(direction, dt);
            // A creature that gathers speed (a horse) goes where it faces, so it turns in an arc rather than sliding sideways.
            velocity = (Acceleration > 0 ? Flat(Transform.Forward) : direction) * speed;
        }
        else if (speed > 0)
        {
            // Slowing to a stop carries on the way it faces.
            velocity = Flat(Transform.Forward) * speed;
        }

        Speed = velocity.Length();
        IsRunning = running;
        Apply(velocity, dt);
        SwitchState(moving || Speed > DeadZone);
    }

    /// <summary>Walk, trot or run for a stick share; a creature without a trot walks at any share short of running.</summary>
    public float WantedSpeed(float amount, bool running)
    {
        if (running) return RunSpeed * amount;
        if (TrotSpeed <= 0) return WalkSpeed * amount;
        float from = Math.Clamp(TrotFrom, 0.01f, 1);
        return amount < from ? WalkSpeed * amount / from : TrotSpeed * amount;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static float MoveToward(float current, float target, float maxStep) =>
        current < target ? MathF.Min(current + maxStep, target) : MathF.Max(current - maxStep, target);

    private void Stop()
    {
        Speed = 0;
        IsRunning = false;
        Apply(Vector3.Zero, 0);
    }

    private void Apply(Vector3 horizontal, float dt)
    {
        if (_body != null) _body.Velocity = new Vector3(horizontal.X, _body.Velocity.Y, horizontal.Z);
        else Transform.Position += horizontal * dt;
    }

    private void TurnToward(Vector3 direction, float dt)
    {
        float target = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        float current = Transform.Yaw;
        float delta = ((target - current) % 360f + 540f) % 360f - 180f;
        float maxStep = TurnSpeed * dt;
        float step = Math.Clamp(delta, -maxStep, maxStep);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + step) * MathF.PI / 180f);
    }

    private void SwitchState(bool moving)
    {
        if (_creature?.ActiveState is not { } state) return;
        if (moving && state.Kind == StateKind.Idle) _creature.TryActivateState(LocomotionStateId);
        else if (!moving && state.Kind == StateKind.Locomotion) _creature.TryActivateState(IdleStateId);
    }

    private void FindParts()
    {
        _creature ??= GetComponent<Creature>();
        _input ??= GetComponent<CreatureInput>();
        _body ??= GetComponent<KinematicBody>();
        _stats ??= GetComponent<StatSet>();
    }
}
