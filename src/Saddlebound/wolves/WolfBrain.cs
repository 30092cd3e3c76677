using System.Numerics;
using Saddlebound.Audio;
using Saddlebound.Creatures;
using Saddlebound.Creatures.AI;
using Saddlebound.Creatures.Animation;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Wolves;

/// <summary>
/// A wolf's mind on top of its AI control: it roams until the knight comes near (outside the village), then hunts
/// him, and lets him go once he is far off or back in the village. Within reach it circles him between bites; once its last bite is far enough
/// behind, it crouches and growls (the warning a player can roll or block on) and then bites: the jaws close at the
/// lunge's middle. A blow makes it flinch, knocks it back a little and makes it hunt whoever is near; the blow that
/// empties its health makes it fall, and after the fall it lies dead (and pays its bounty, once). Bites and falls are
/// timed on the game clock, so nothing is allocated per frame.
/// </summary>
public sealed class WolfBrain : Component
{
    public const int BiteStateId = 12;
    public const int CrouchStateId = 13;
    public const int DyingStateId = 11;
    public const int DeadStateId = Creature.DeathStateId;

    public WolfKindDefinition definition = new();
    public Transform? prey;
    public StatSet? preyStats;
    public int preyHealthID;

    /// <summary>The prey's defence against a bite (its base and its items), asked at each bite.</summary>
    public Func<float>? preyDefence;

    /// <summary>The knight's fighting side: a roll passes through a bite, a raised shield blocks part of it.</summary>
    public PlayerCombat? preyCombat;
    public float minimumDamage = 1;
    public Vector2 villageCentre;

    private AIControl? _ai;
    private Creature? _creature;
    private FigureAnimator? _animator, _preyAnimator;
    private CombatBody? _body;
    private KinematicBody? _kinematic;
    private double _biteEnds = double.NegativeInfinity, _biteLands = double.PositiveInfinity, _lungeStarts = double.NegativeInfinity, _nextBite, _fallEnds;
    private double _knockedUntil = double.NegativeInfinity;
    private Vector3 _knock;
    private bool _falling;

    public bool IsHunting { get; private set; }

    /// <summary>From the crouch of the warning to the end of the lunge.</summary>
    public bool IsBiting => Clock.Time < _biteEnds;

    /// <summary>The crouch and growl before a bite: the moment to roll or raise the shield.</summary>
    public bool IsWarning => Clock.Time < _lungeStarts;

    /// <summary>Game time of the last hit it took (its flash and health bar follow it).</summary>
    public double LastHitTime { get; private set; } = double.NegativeInfinity;

    /// <summary>The health its last hit took.</summary>
    public float LastHitDamage { get; private set; }

    /// <summary>Game time it fell dead; infinite while alive.</summary>
    public double DiedAt { get; private set; } = double.PositiveInfinity;

    /// <summary>Raised once when a blow kills it (its bounty is paid on it), with the wolf.</summary>
    public event Action<WolfBrain>? Killed;

    protected override void OnCreated() => FindParts();

    protected override void OnFirstFrame()
    {
        FindParts();
        if (_body != null) _body.Hit += OnHit;
    }

    protected override void OnDestroyed()
    {
        if (_body != null) _body.Hit -= OnHit;
    }

    protected override void OnFrame()
    {
        if (_ai == null || _creature == null) return;
        if (_creature.IsDead)
        {
            // A wolf that was dead in the saved game starts its body's time and its wait to come back at the load.
            if (double.IsPositiveInfinity(DiedAt)) DiedAt = Clock.Time;
            if (_ai.IsStarted) _ai.Stop();
            IsHunting = false;
            _ai.Prey = null;
            return;
        }
        double now = Clock.Time;
        if (_falling || _creature.ActiveStateId == DyingStateId)
        {
            if (!_falling) BeginFall(); // a load left it mid-fall: it falls again from the start
            if (now >= _fallEnds) _creature.ForceState(DeadStateId);
            return;
        }
        UpdateHunt();
        KnockBack(now);
        if (IsBiting)
        {
            if (now >= _lungeStarts && _creature.ActiveStateId == CrouchStateId) Lunge();
            if (now >= _biteLands) LandBite();
            return;
        }
        if (_creature.ActiveStateId is BiteStateId or CrouchStateId) _creature.ActivateState(Creature.IdleStateId);
        _ai.Halted = false;
        // Between bites it circles him; when the next is due it stands and faces him to crouch.
        _ai.Circling = IsHunting && now < _nextBite - definition.WarnSeconds * 0.5f;
        if (IsHunting && _ai.IsAtPrey && now >= _nextBite) StartBite(now);
    }

    private void UpdateHunt()
    {
        bool preyAlive = prey is { } && preyStats?.GetStat(preyHealthID) is { IsEmpty: false };
        bool wasHunting = IsHunting;
        if (!preyAlive || InVillage(prey!.Position)) IsHunting = false;
        else
        {
            float distance = Flat(prey.Position - Transform.Position).Length();
            if (!IsHunting && distance <= definition.SenseDistance) IsHunting = true;
            else if (IsHunting && distance > definition.GiveUpDistance) IsHunting = false;
        }
        if (IsHunting && !wasHunting) SoundEventPlayer.Instance?.PlayAt(WolfSounds.Growl, Transform.Position);
        _ai!.Prey = IsHunting ? prey : null;
        if (IsHunting && !_ai.IsStarted) _ai.Start();
    }

    private void StartBite(double now)
    {
        _creature!.TryActivateState(CrouchStateId);
        _animator?.Play(FigureAction.Crouch, definition.WarnSeconds);
        SoundEventPlayer.Instance?.PlayAt(WolfSounds.Warn, Transform.Position);
        _ai!.Halted = true;
        _lungeStarts = now + definition.WarnSeconds;
        _biteEnds = _lungeStarts + definition.BiteSeconds;
        _biteLands = _lungeStarts + definition.BiteSeconds / 2;
        _nextBite = now + definition.WarnSeconds + Math.Max(definition.BiteInterval, definition.BiteSeconds);
    }

    private void Lunge()
    {
        _creature!.TryActivateState(BiteStateId);
        _animator?.Play(FigureAction.Bite, definition.BiteSeconds);
        // It springs at where the knight is now, not where he was when it crouched.
        if (prey != null)
        {
            var to = Flat(prey.Position - Transform.Position);
            if (to.LengthSquared() > 1e-6f) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        }
    }

    /// <summary>A blow pushes it back over the flinch, slowing to a stop, never into a tree or a wall.</summary>
    private void KnockBack(double now)
    {
        if (now >= _knockedUntil || _kinematic == null) return;
        float left = (float)((_knockedUntil - now) / Math.Max(definition.FlinchSeconds, 0.01f));
        var step = _knock * (left * 2 * Clock.DeltaTime);
        var to = Transform.Position + step;
        if (_kinematic.IsFreeAt(to)) Transform.Position = to;
    }

    /// <summary>The jaws close at the middle of the bite: the knight is hurt if he is still within reach.</summary>
    private void LandBite()
    {
        _biteLands = double.PositiveInfinity;
        SoundEventPlayer.Instance?.PlayAt(WolfSounds.Bite, Transform.Position);
        if (prey == null || preyStats?.GetStat(preyHealthID) is not { IsEmpty: false } health) return;
        if (Flat(prey.Position - Transform.Position).Length() > definition.BiteReach * 1.25f) return;
        float damage = CombatRules.Damage(definition.BiteAttack, preyDefence?.Invoke() ?? 0, minimumDamage);
        if (preyCombat != null) damage = preyCombat.TakeBite(damage, Transform.Position);
        if (damage <= 0) return;
        health.ChangeBy(-damage);
        // He starts back from the bite, unless he is in the middle of a move of his own.
        _preyAnimator ??= prey.Owner.GetComponent<FigureAnimator>();
        if (_preyAnimator is { } knight && !knight.IsPlaying(FigureAction.Swing) && !knight.IsPlaying(FigureAction.Roll))
            knight.Play(FigureAction.Flinch, definition.FlinchSeconds);
    }

    private void OnHit(CombatBody body, float damage)
    {
        if (_creature is null or { IsDead: true } || _falling) return;
        SoundEventPlayer.Instance?.PlayAt(WolfSounds.Yelp, Transform.Position);
        LastHitTime = Clock.Time;
        LastHitDamage = damage;
        if (body.IsDown)
        {
            _creature.ForceState(DyingStateId);
            BeginFall();
            Killed?.Invoke(this);
            return;
        }
        // A wolf already springing is not stopped by a blow: it flashes and yelps, and its bite comes on.
        bool springing = IsBiting;
        if (!springing) _animator?.Play(FigureAction.Flinch, definition.FlinchSeconds);
        // Knocked back away from the one who hit it.
        if (prey != null && !springing)
        {
            var away = Flat(Transform.Position - prey.Position);
            if (away.LengthSquared() > 1e-6f)
            {
                _knock = Vector3.Normalize(away) * definition.KnockBack / Math.Max(definition.FlinchSeconds, 0.01f);
                _knockedUntil = Clock.Time + definition.FlinchSeconds;
            }
        }
        // Hurt from afar it comes for the one who hurt it, as long as he is not in the village.
        if (prey != null && !InVillage(prey.Position))
        {
            IsHunting = true;
            if (_ai != null) { _ai.Prey = prey; _ai.Start(); }
        }
    }

    private void BeginFall()
    {
        _falling = true;
        _fallEnds = Clock.Time + definition.DieSeconds;
        DiedAt = Clock.Time;
        _biteEnds = double.NegativeInfinity;
        _lungeStarts = double.NegativeInfinity;
        _knockedUntil = double.NegativeInfinity;
        _biteLands = double.PositiveInfinity;
        IsHunting = false;
        if (_ai != null) { _ai.Prey = null; _ai.Halted = true; }
        _animator?.Play(FigureAction.Fall, definition.DieSeconds);
    }

    private bool InVillage(Vector3 p) => new Vector2(p.X - villageCentre.X, p.Z - villageCentre.Y).Length() < definition.SafeRadius;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private void FindParts()
    {
        _ai ??= GetComponent<AIControl>();
        _creature ??= GetComponent<Creature>();
        _animator ??= GetComponent<FigureAnimator>();
        _body ??= GetComponent<CombatBody>();
        _kinematic ??= GetComponent<KinematicBody>();
    }

    /// <summary>A wolf found lying dead (a load put it so): its body's time and its return count from now.</summary>
    public void MarkDead(double now) => DiedAt = now;

    /// <summary>Back on its feet at a place, at full health, roaming its route again (a pack that returns).</summary>
    public void Revive(Vector3 at)
    {
        FindParts();
        _falling = false;
        DiedAt = double.PositiveInfinity;
        LastHitTime = double.NegativeInfinity;
        _biteEnds = double.NegativeInfinity;
        _lungeStarts = double.NegativeInfinity;
        _biteLands = double.PositiveInfinity;
        _knockedUntil = double.NegativeInfinity;
        IsHunting = false;
        _body?.stats?.GetStat(_body.healthID)?.Reset();
        _kinematic?.Teleport(at);
        _creature?.ForceState(Creature.IdleStateId);
        _animator?.Play(FigureAction.None, 0);
        if (_ai != null)
        {
            _ai.Prey = null;
            _ai.Halted = false;
            _ai.Start();
        }
    }
}
