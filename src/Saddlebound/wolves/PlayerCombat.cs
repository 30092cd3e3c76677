using System.Numerics;
using Saddlebound.Audio;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Stats;
using Saddlebound.Creatures.Weapons;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Items;
using Saddlebound.Player;
using Saddlebound.World;

namespace Saddlebound.Wolves;

/// <summary>
/// The knight's side of a fight: his attack and defence (his base values plus his items' bonuses; the swing lands
/// the melee attack), the bow (Q, the right mouse button, the Shoot button) that draws and looses an arrow along
/// the camera's heading, one of his arrows each, and how a bite reaches him: not at all through a roll, and only in
/// part through the raised shield (B held, or the gamepad's left trigger), which costs stamina.
/// </summary>
public sealed class PlayerCombat : Component
{
    public KnightCombatDefinition definition = new();
    public ArrowDefinition arrowDefinition = new();
    public PlayerActions? actions;
    public WeaponManager? weapons;
    public SharedInt? arrows;
    public ThirdPersonCamera? cameraRig;
    public HeightField? ground;

    public StatSet? stats;
    public int staminaID = -1;

    private Creature? _creature;
    private Creatures.Riding.Rider? _rider;
    private Creatures.Animation.FigureAnimator? _animator;
    private bool _guardRefused;

    /// <summary>Game seconds the bow is held up at a shot.</summary>
    public const float ShotPoseSeconds = 0.6f;

    /// <summary>The bow in the hand turned upright for the shot, and when it is turned back.</summary>
    private Transform? _raisedBow;
    private double _bowLoweredAt;
    private double _nextShot = double.NegativeInfinity;

    /// <summary>Whether the shield is up this frame.</summary>
    public bool IsBlocking { get; private set; }

    /// <summary>Game time of the last bite that hurt him, and its damage (the screen's red edge and his stagger follow it).</summary>
    public double LastBittenTime { get; private set; } = double.NegativeInfinity;

    public float LastBiteDamage { get; private set; }

    /// <summary>Raised with the health a bite takes, after the roll and the shield had their say.</summary>
    public event Action<float>? Bitten;

    /// <summary>
    /// Holds the shield up or lowers it; it goes up only on foot, with a shield carried and nothing else under way
    /// (a roll, a swing). Raising it draws it.
    /// </summary>
    public void Guard(bool raised)
    {
        bool can = raised && _creature is not { IsDead: true } && Clock.TimeScale > 0 && _rider is not { IsMounted: true }
            && actions is not { IsRolling: true } and not { IsAttacking: true };
        // Without a shield the key does nothing until it is let go (the holsters are not searched every frame).
        if (!raised) _guardRefused = false;
        if (can && _guardRefused) can = false;
        if (can && !IsBlocking)
        {
            if (weapons?.FindHolster(ItemMeshes.ShieldHolster) is not { Weapon: not null })
            {
                can = false;
                _guardRefused = true;
            }
            else weapons.DrawWeapon(ItemMeshes.ShieldHolster);
        }
        IsBlocking = can;
        // The shield arm comes up in front of him while it blocks.
        if (_animator != null)
        {
            _animator.OffArmHoldAngle = definition.BlockArm;
            _animator.HoldingOffArm = can;
        }
    }

    /// <summary>
    /// What a bite of <paramref name="damage"/> from <paramref name="from"/> takes from him: nothing in a roll; with
    /// the shield up towards it and the stamina to hold it, the bite less the shield's share.
    /// </summary>
    public float TakeBite(float damage, Vector3 from)
    {
        if (actions is { IsRolling: true }) return 0;
        if (IsBlocking && Faces(from, definition.BlockDegrees) && stats?.GetStat(staminaID) is { } stamina && stamina.Value >= definition.BlockStaminaCost)
        {
            stamina.ChangeBy(-definition.BlockStaminaCost);
            damage *= 1 - definition.BlockShare;
            SoundEventPlayer.Instance?.Play(WolfSounds.ShieldBlock);
        }
        if (damage > 0)
        {
            LastBittenTime = Clock.Time;
            LastBiteDamage = damage;
            Bitten?.Invoke(damage);
        }
        return damage;
    }

    private bool Faces(Vector3 point, float degrees)
    {
        var to = point - Transform.Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-6f) return true;
        var forward = Transform.Forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-6f) return true;
        return Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward)) >= MathF.Cos(degrees * MathF.PI / 180f);
    }

    /// <summary>
    /// The wolf a swing should turn him to: the nearest living one within the soft lock's reach and its angle of
    /// his facing; none when there is none.
    /// </summary>
    public CombatBody? SoftLockTarget()
    {
        CombatBody? best = null;
        float bestDistance = definition.SoftLockReach;
        float cosLock = MathF.Cos(definition.SoftLockDegrees * MathF.PI / 180f);
        var forward = Transform.Forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-6f) return null;
        forward = Vector3.Normalize(forward);
        var bodies = CombatBody.All;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.GameObject == GameObject || body.Scene != Scene || body.IsDown) continue;
            var to = body.Transform.Position - Transform.Position;
            to.Y = 0;
            float d = to.Length() - body.radius;
            if (d > bestDistance) continue;
            if (to.Length() > 0.01f && Vector3.Dot(to / to.Length(), forward) < cosLock) continue;
            best = body;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Turns him to face the soft lock's wolf, if there is one; answers it.</summary>
    public CombatBody? TurnToSoftLock()
    {
        if (SoftLockTarget() is not { } target) return null;
        var to = target.Transform.Position - Transform.Position;
        if (to.X * to.X + to.Z * to.Z > 1e-6f) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        Target = target;
        return target;
    }

    /// <summary>The wolf he last aimed a swing or an arrow at (marked over it while it lives).</summary>
    public CombatBody? Target { get; set; }

    public float MeleeAttack => definition.MeleeAttack + (ItemsController.Instance?.GetInventoryAtk1Bonus() ?? 0);

    public float RangedAttack => definition.RangedAttack + (ItemsController.Instance?.GetInventoryAtk2Bonus() ?? 0);

    public float Defence => definition.Defence + (ItemsController.Instance?.GetInventoryDefBonus() ?? 0);

    /// <summary>
    /// The arrow's velocity: along the heading at the content's loft, or, with a body near the heading within range,
    /// straight at it with the lower of the two arcs that reach its middle (the loft when none reaches it).
    /// </summary>
    public Vector3 Aim(Vector3 start, float yaw)
    {
        var heading = CreatureInput.YawToForward(yaw);
        float speed = arrowDefinition.Speed, g = arrowDefinition.Gravity;
        float loft = arrowDefinition.Loft * MathF.PI / 180f;
        float cosAim = MathF.Cos(arrowDefinition.AimDegrees * MathF.PI / 180f);
        CombatBody? best = null;
        float bestDistance = arrowDefinition.AimRange;
        var bodies = CombatBody.All;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.GameObject == GameObject || body.Scene != Scene || body.IsDown) continue;
            var to = body.Centre - start;
            to.Y = 0;
            float d = to.Length();
            if (d < 0.5f || d > bestDistance || Vector3.Dot(to / d, heading) < cosAim) continue;
            best = body;
            bestDistance = d;
        }
        AimedAt = best;
        if (best != null)
        {
            var to = best.Centre - start;
            float h = to.Y;
            to.Y = 0;
            float d = to.Length();
            heading = to / d;
            if (g <= 0) loft = MathF.Atan2(h, d);
            else
            {
                float v2 = speed * speed, root = v2 * v2 - g * (g * d * d + 2 * h * v2);
                if (root >= 0) loft = MathF.Atan((v2 - MathF.Sqrt(root)) / (g * d));
            }
        }
        return (heading * MathF.Cos(loft) + Vector3.UnitY * MathF.Sin(loft)) * speed;
    }

    /// <summary>Whether the shoot button is held: the aim view, with the arc's landing point shown.</summary>
    public bool IsAiming { get; private set; }

    /// <summary>Where an arrow loosed now would come down (or meet the wolf it is aimed at), while aiming.</summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>Holds the bow's aim while the button is down; the shot goes when it is let go.</summary>
    public void HoldAim(bool held)
    {
        bool can = held && _creature is not { IsDead: true } && Clock.TimeScale > 0 && arrows is { Value: > 0 };
        IsAiming = can;
        if (cameraRig != null) cameraRig.Aiming = can;
        if (!can) return;
        float yaw = cameraRig?.Yaw ?? Transform.Yaw;
        var start = Transform.Position + new Vector3(0, 1.35f, 0) + CreatureInput.YawToForward(yaw) * 0.6f;
        var velocity = Aim(start, yaw);
        if (AimedAt is { } body)
        {
            AimPoint = body.Centre;
            return;
        }
        // Along the arc in physics-sized steps until it meets the ground.
        var p = start;
        float dt = 0.02f;
        for (float t = 0; t < arrowDefinition.LifeSeconds; t += dt)
        {
            velocity.Y -= arrowDefinition.Gravity * dt;
            p += velocity * dt;
            if (ground != null && p.Y <= ground.SampleHeight(p.X, p.Z)) break;
        }
        AimPoint = p;
    }

    /// <summary>The body the last <see cref="Aim"/> aimed at; none when it shot along the heading.</summary>
    public CombatBody? AimedAt { get; private set; }

    /// <summary>Raised with each arrow as it leaves the bow.</summary>
    public event Action<Arrow>? Shot;

    protected override void OnFrame()
    {
        if (_raisedBow == null || Clock.Time < _bowLoweredAt) return;
        _raisedBow.LocalRotation = Quaternion.Identity;
        _raisedBow = null;
    }

    protected override void OnCreated()
    {
        _creature = GetComponent<Creature>();
        _rider = GetComponent<Creatures.Riding.Rider>();
        _animator = GetComponent<Creatures.Animation.FigureAnimator>();
    }

    /// <summary>Looses an arrow when he has a bow and an arrow left and the last shot is far enough behind.</summary>
    public Arrow? Shoot()
    {
        if (_creature is { IsDead: true } || Clock.TimeScale <= 0 || arrows is not { Value: > 0 } || Clock.Time < _nextShot) return null;
        if (weapons?.FindHolster(ItemMeshes.BowHolster) is not { Weapon: not null }) return null;
        if (actions is { IsRolling: true }) return null;
        _nextShot = Clock.Time + arrowDefinition.ShotInterval;
        arrows.Value--;
        weapons.DrawWeapon(ItemMeshes.BowHolster);
        // The bow is seen: held up and out at arm's length as the arrow goes.
        _animator?.Play(Creatures.Animation.FigureAction.Shoot, ShotPoseSeconds);
        if (weapons.FindHolster(ItemMeshes.BowHolster)?.Weapon is { } bow)
        {
            // Upright at the end of the raised arm: its limbs along the hand's forward line.
            _raisedBow = bow.Transform;
            _raisedBow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            _bowLoweredAt = Clock.Time + ShotPoseSeconds;
        }
        // He turns to where the camera looks and shoots that way, at a wolf there if there is one.
        float yaw = cameraRig?.Yaw ?? Transform.Yaw;
        var start = Transform.Position + new Vector3(0, 1.35f, 0) + CreatureInput.YawToForward(yaw) * 0.6f;
        var velocity = Aim(start, yaw);
        if (AimedAt != null) Target = AimedAt;
        float flatYaw = MathF.Atan2(velocity.X, velocity.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, flatYaw);
        var arrow = Arrow.Launch(Scene, start, velocity, arrowDefinition, RangedAttack, GameObject, ground);
        SoundEventPlayer.Instance?.Play(WolfSounds.BowShot);
        Shot?.Invoke(arrow);
        return arrow;
    }
}
