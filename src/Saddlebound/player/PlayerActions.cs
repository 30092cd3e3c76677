using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Animation;
using Saddlebound.Creatures.Riding;
using Saddlebound.Creatures.Weapons;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;

namespace Saddlebound.Player;

/// <summary>
/// The knight's quick moves: a jump, a dodge roll and a sword swing. Rolls and swings cost stamina and are
/// refused without enough of it; nothing happens while dead or in the air. In the saddle only the swing is left.
/// At the middle of a swing the blade hits every creature within reach in front that the weapon may harm.
/// </summary>
public sealed class PlayerActions : Component
{
    public ActionsDefinition? definition;
    public int staminaStatId = -1;

    private KinematicBody? _body;
    private Locomotion? _locomotion;
    private Creature? _creature;
    private StatSet? _stats;
    private FigureAnimator? _animator;
    private Rider? _rider;
    private WeaponManager? _weapons;

    /// <summary>Id of the health stat of the creatures a swing hurts.</summary>
    public int healthStatId;

    /// <summary>The knight's melee attack (his base and his items'), set against the defence of what has a combat body.</summary>
    public Func<float>? meleeAttack;

    public bool IsRolling { get; private set; }

    public bool IsAttacking { get; private set; }

    /// <summary>Whether a weapon is in the knight's hand (the draw button then offers to sheathe).</summary>
    public bool WeaponsDrawn => (_weapons ??= GetComponent<WeaponManager>()) is { AnyDrawn: true };

    protected override void OnCreated()
    {
        _body = GetComponent<KinematicBody>();
        _locomotion = GetComponent<Locomotion>();
        _creature = GetComponent<Creature>();
        _stats = GetComponent<StatSet>();
        _animator = GetComponent<FigureAnimator>();
        _rider = GetComponent<Rider>();
        _weapons = GetComponent<WeaponManager>();
    }

    private bool OnFoot => _rider is not { State: not RiderState.OnFoot };

    private bool CanAct => definition != null && _creature is not { IsDead: true } && Clock.TimeScale > 0;

    public bool Jump()
    {
        if (!CanAct || !OnFoot || _body is not { IsGrounded: true } body || IsRolling) return false;
        body.Velocity = body.Velocity with { Y = definition!.JumpSpeed };
        return true;
    }

    public bool Roll()
    {
        if (!CanAct || !OnFoot || IsRolling || _body is not { IsGrounded: true } || !Spend(definition!.RollStaminaCost)) return false;
        StartRoutine(Rolling());
        return true;
    }

    /// <summary>Swings the sword; a knight with his weapons put away draws the sword and shield first.</summary>
    public bool Attack()
    {
        if (!CanAct || IsAttacking || IsRolling || !Spend(definition!.AttackStaminaCost)) return false;
        if (GetComponent<Creatures.Weapons.WeaponManager>() is { AnyDrawn: false } weapons) DrawMeleeWeapons(weapons);
        // The blade goes where the player means: to the nearest wolf roughly in front.
        if (OnFoot) GetComponent<Wolves.PlayerCombat>()?.TurnToSoftLock();
        StartRoutine(Swinging());
        return true;
    }

    /// <summary>Draws the sword and the shield from their holsters, or puts every drawn weapon away.</summary>
    public bool ToggleWeapons()
    {
        if (!CanAct || IsAttacking || GetComponent<Creatures.Weapons.WeaponManager>() is not { } weapons) return false;
        if (weapons.AnyDrawn) weapons.PutAwayImmediately();
        else DrawMeleeWeapons(weapons);
        return true;
    }

    private static void DrawMeleeWeapons(Creatures.Weapons.WeaponManager weapons)
    {
        weapons.DrawWeapon(Items.ItemMeshes.ShieldHolster);
        weapons.DrawWeapon(Items.ItemMeshes.SwordHolster);
    }

    private bool Spend(float cost)
    {
        var stamina = _stats?.GetStat(staminaStatId);
        if (stamina == null || cost <= 0) return true;
        if (stamina.Value < cost) return false;
        stamina.ChangeBy(-cost);
        return true;
    }

    private IEnumerable<Wait> Rolling()
    {
        IsRolling = true;
        if (_locomotion != null) _locomotion.Enabled = false;
        _animator?.Play(FigureAction.Roll, definition!.RollSeconds);
        var direction = Transform.Forward with { Y = 0 };
        direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
        double end = Clock.Time + definition!.RollSeconds;
        while (Clock.Time < end && _creature is not { IsDead: true })
        {
            if (_body != null) _body.Velocity = new Vector3(direction.X * definition.RollSpeed, _body.Velocity.Y, direction.Z * definition.RollSpeed);
            yield return Wait.PhysicsStep;
        }
        if (_body != null) _body.Velocity = _body.Velocity with { X = 0, Z = 0 };
        if (_locomotion != null) _locomotion.Enabled = true;
        IsRolling = false;
    }

    private IEnumerable<Wait> Swinging()
    {
        IsAttacking = true;
        float duration = Math.Max(definition!.AttackSeconds, 0.01f);
        _animator?.Play(FigureAction.Swing, duration);
        bool struck = false;
        for (float t = 0; t < duration; t += Clock.DeltaTime)
        {
            if (!struck && t >= duration / 2)
            {
                struck = true;
                Strike();
            }
            yield return Wait.NextFrame;
        }
        if (!struck) Strike();
        IsAttacking = false;
    }

    /// <summary>The weapon in hand (or the first carried) hurts every creature it may harm within reach and in front.</summary>
    public int Strike()
    {
        if (definition is not { AttackDamage: > 0 } def) return 0;
        var weapon = _weapons?.CurrentWeapon;
        if (weapon == null && _weapons != null)
            foreach (var h in _weapons.Holsters)
                if ((weapon = h.Weapon) != null) break;
        var here = Transform.Position;
        var forward = Transform.Forward with { Y = 0 };
        // From the saddle the blade sweeps down the side of the wolf, whichever side it is on.
        bool saddle = !OnFoot;
        float reach = def.AttackReach + (saddle ? def.SaddleReach : 0);
        float cosArc = saddle ? MathF.Cos(def.SaddleArcDegrees * MathF.PI / 180f) : 0.5f;
        int hits = 0;
        foreach (var creature in Scene.Components.OfType<Creature>().ToList())
        {
            if (creature.GameObject == GameObject || creature.IsDead || !creature.GameObject.ActiveInHierarchy) continue;
            if (weapon != null && !weapon.CanHarm(creature.GameObject)) continue;
            var to = creature.Transform.Position - here;
            to.Y = 0;
            float distance = to.Length();
            if (distance > reach) continue;
            // Anything the knight stands over or against counts as in front.
            if (distance > 0.6f && Vector3.Dot(to / distance, Vector3.Normalize(forward)) < cosArc) continue;
            // A fighter (a wolf) sets its defence against the melee attack; anything else takes the blade's damage.
            if (creature.GetComponent<Wolves.CombatBody>() is { } fighter)
            {
                if (fighter.IsDown) continue;
                fighter.TakeHit(meleeAttack?.Invoke() ?? def.AttackDamage);
                hits++;
                continue;
            }
            if (creature.GetComponent<StatSet>()?.GetStat(healthStatId) is not { } health) continue;
            health.ChangeBy(-def.AttackDamage);
            hits++;
        }
        if (hits > 0) Audio.SoundEventPlayer.Instance?.Play(Wolves.WolfSounds.SwordHit);
        return hits;
    }

    protected override void OnDisabled()
    {
        if (_locomotion != null) _locomotion.Enabled = true;
        IsRolling = false;
        IsAttacking = false;
    }
}
