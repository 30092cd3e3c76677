using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.AI;

/// <summary>
/// Steers a creature through its <see cref="CreatureInput"/>: once started it walks to its current target, lingers
/// there, then heads for the next one, taking the target after that from its route (round and round). A prey set by
/// whoever hunts with it overrides the roaming: the creature runs at the prey and stops within reach of it. It stands
/// still while not started, while halted (biting, falling) and once dead. Nothing is allocated per frame.
/// </summary>
public sealed class AIControl : Component
{
    private CreatureInput? _input;
    private Creature? _creature;
    private double _lingerUntil = double.NegativeInfinity;
    private bool _lingering;

    public Transform? CurrentTarget { get; set; }

    public Transform? NextTarget { get; set; }

    /// <summary>The places the creature goes round, in order; the target after the next is taken from here.</summary>
    public Transform[] Route { get; set; } = [];

    /// <summary>What it hunts now, if anything; roaming waits while it is set.</summary>
    public Transform? Prey { get; set; }

    /// <summary>Metres from a target's centre that count as there.</summary>
    public float ArriveDistance { get; set; } = 2f;

    /// <summary>Metres from the prey where the creature stops running at it.</summary>
    public float ReachDistance { get; set; } = 1.2f;

    /// <summary>Game seconds it stays at a target before going on.</summary>
    public float LingerSeconds { get; set; } = 3f;

    public bool IsStarted { get; private set; }

    /// <summary>Stops all moving for a while (a bite, a fall) without forgetting the targets.</summary>
    public bool Halted { get; set; }

    /// <summary>
    /// Within reach of its prey it walks round it instead of standing (a wolf between two bites), to the left for a
    /// side of 1 and to the right for -1.
    /// </summary>
    public bool Circling { get; set; }

    public float CircleSide { get; set; } = 1;

    /// <summary>Whether the creature is within reach of its prey this frame.</summary>
    public bool IsAtPrey { get; private set; }

    public void Start()
    {
        IsStarted = true;
        _lingering = false;
    }

    public void Stop()
    {
        IsStarted = false;
        _input?.Clear();
    }

    protected override void OnCreated() => FindParts();

    protected override void OnFirstFrame() => FindParts();

    protected override void OnFrame() => Steer();

    /// <summary>One decision: where to go this frame.</summary>
    public void Steer()
    {
        if (_input == null) return;
        IsAtPrey = false;
        if (!IsStarted || Halted || _creature is { IsDead: true })
        {
            _input.Clear();
            return;
        }
        var here = Transform.Position;
        if (Prey is { } prey)
        {
            float distance = Flat(prey.Position - here).Length();
            IsAtPrey = distance <= ReachDistance;
            if (IsAtPrey && Circling) Circle(prey.Position - here, distance);
            else if (IsAtPrey) FaceStill(prey.Position - here);
            else Head(prey.Position - here, run: true);
            return;
        }
        if (CurrentTarget is not { } target)
        {
            _input.Clear();
            return;
        }
        var toTarget = target.Position - here;
        if (Flat(toTarget).Length() > ArriveDistance)
        {
            _lingering = false;
            Head(toTarget, run: false);
            return;
        }
        _input.Clear();
        if (!_lingering)
        {
            _lingering = true;
            _lingerUntil = Clock.Time + LingerSeconds;
        }
        if (Clock.Time < _lingerUntil) return;
        _lingering = false;
        if (NextTarget == null) return;
        CurrentTarget = NextTarget;
        NextTarget = AfterOnRoute(CurrentTarget);
    }

    /// <summary>The route's place after the given one; none when it is not on the route.</summary>
    public Transform? AfterOnRoute(Transform? target)
    {
        for (int i = 0; i < Route.Length; i++)
            if (Route[i] == target) return Route[(i + 1) % Route.Length];
        return null;
    }

    private void Head(Vector3 way, bool run)
    {
        var flat = Flat(way);
        if (flat.LengthSquared() < 1e-6f) return;
        _input!.CameraYaw = MathF.Atan2(flat.X, flat.Z) * (180f / MathF.PI);
        _input.Move = Vector2.UnitY;
        _input.Run = run;
    }

    /// <summary>A walk across the line to the prey, drawn a little in when it has drifted out, so it goes round at reach.</summary>
    private void Circle(Vector3 way, float distance)
    {
        var flat = Flat(way);
        if (flat.LengthSquared() < 1e-6f) return;
        var toward = flat / flat.Length();
        var across = new Vector3(toward.Z, 0, -toward.X) * CircleSide;
        float pull = ReachDistance > 0 ? (distance - ReachDistance * 0.75f) / ReachDistance : 0;
        Head(across + toward * (pull * 2), run: false);
    }

    /// <summary>Stands, turned toward the prey.</summary>
    private void FaceStill(Vector3 way)
    {
        _input!.Clear();
        var flat = Flat(way);
        if (flat.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private void FindParts()
    {
        _input ??= GetComponent<CreatureInput>();
        _creature ??= GetComponent<Creature>();
    }
}
