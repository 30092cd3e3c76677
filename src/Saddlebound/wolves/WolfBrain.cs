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
/// him, biting whenever it is within reach and its last bite is far enough behind, and lets him go once he is far off
/// or back in the village. A blow makes it flinch and hunt whoever is near; the blow that empties its health makes it
/// fall, and after the fall it lies dead. Bites and falls are timed on the game clock, so nothing is allocated per frame.
/// </summary>
public sealed class WolfBrain : Component
{
    public const int BiteStateId = 12;
    public const int DyingStateId = 11;
    public const int DeadStateId = Creature.DeathStateId;

    public WolfKindDefinition definition = new();
    public Transform? prey;
    public StatSet? preyStats;
    public int preyHealthID;

    /// <summary>The prey's defence against a bite (its base and its items), asked at each bite.</summary>
    public Func<float>? preyDefence;
    public float minimumDamage = 1;
    public Vector2 villageCentre;

    private AIControl? _ai;
    private Creature? _creature;
    private FigureAnimator? _animator, _preyAnimator;
    private CombatBody? _body;
    private double _biteEnds = double.NegativeInfinity, _biteLands = double.PositiveInfinity, _nextBite, _fallEnds;
    private bool _falling;

    public bool IsHunting { get; private set; }

    public bool IsBiting => Clock.Time < _biteEnds;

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
        if (IsBiting)
        {
            if (now >= _biteLands) LandBite();
            return;
        }
        if (_creature.ActiveStateId == BiteStateId) _creature.ActivateState(Creature.IdleStateId);
        _ai.Halted = false;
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
        _creature!.TryActivateState(BiteStateId);
        _animator?.Play(FigureAction.Bite, definition.BiteSeconds);
        _ai!.Halted = true;
        _biteEnds = now + definition.BiteSeconds;
        _biteLands = now + definition.BiteSeconds / 2;
        _nextBite = now + Math.Max(definition.BiteInterval, definition.BiteSeconds);
    }

    /// <summary>The jaws close at the middle of the bite: the knight is hurt if he is still within reach.</summary>
    private void LandBite()
    {
        _biteLands = double.PositiveInfinity;
        SoundEventPlayer.Instance?.PlayAt(WolfSounds.Bite, Transform.Position);
        if (prey == null || preyStats?.GetStat(preyHealthID) is not { IsEmpty: false } health) return;
        if (Flat(prey.Position - Transform.Position).Length() > definition.BiteReach * 1.25f) return;
        health.ChangeBy(-CombatRules.Damage(definition.BiteAttack, preyDefence?.Invoke() ?? 0, minimumDamage));
        // He starts back from the bite, unless he is in the middle of a move of his own.
        _preyAnimator ??= prey.Owner.GetComponent<FigureAnimator>();
        if (_preyAnimator is { } knight && !knight.IsPlaying(FigureAction.Swing) && !knight.IsPlaying(FigureAction.Roll))
            knight.Play(FigureAction.Flinch, definition.FlinchSeconds);
    }

    private void OnHit(CombatBody body, float damage)
    {
        if (_creature is null or { IsDead: true } || _falling) return;
        SoundEventPlayer.Instance?.PlayAt(WolfSounds.Yelp, Transform.Position);
        if (body.IsDown)
        {
            _creature.ForceState(DyingStateId);
            BeginFall();
            return;
        }
        _animator?.Play(FigureAction.Flinch, definition.FlinchSeconds);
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
        _biteEnds = double.NegativeInfinity;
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
    }
}
