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
/// The knight's side of a fight: the sword's blow lands at the strike of each swing on whatever is within its reach
/// and arc in front of him; the bow (Q, the right mouse button, the Shoot button) draws and looses an arrow along
/// the camera's heading, one of his arrows each. Attack and defence are his base values plus his items' bonuses.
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

    private Creature? _creature;
    private double _nextShot = double.NegativeInfinity;

    public float MeleeAttack => definition.MeleeAttack + (ItemsController.Instance?.GetInventoryAtk1Bonus() ?? 0);

    public float RangedAttack => definition.RangedAttack + (ItemsController.Instance?.GetInventoryAtk2Bonus() ?? 0);

    public float Defence => definition.Defence + (ItemsController.Instance?.GetInventoryDefBonus() ?? 0);

    /// <summary>Raised with each arrow as it leaves the bow.</summary>
    public event Action<Arrow>? Shot;

    protected override void OnCreated() => _creature = GetComponent<Creature>();

    protected override void OnFirstFrame()
    {
        if (actions != null) actions.Struck += OnStruck;
    }

    protected override void OnDestroyed()
    {
        if (actions != null) actions.Struck -= OnStruck;
    }

    private void OnStruck() => Strike();

    /// <summary>The blow of a swing: every body within reach and arc in front takes it. Answers how many were hit.</summary>
    public int Strike()
    {
        var here = Transform.Position;
        var forward = Transform.Forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-6f) return 0;
        forward = Vector3.Normalize(forward);
        float cosArc = MathF.Cos(definition.SwordHalfArc * MathF.PI / 180f);
        float attack = MeleeAttack;
        int hits = 0;
        var bodies = CombatBody.All;
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            var body = bodies[i];
            if (body.GameObject == GameObject || body.Scene != Scene || body.IsDown) continue;
            var to = body.Transform.Position - here;
            to.Y = 0;
            float distance = to.Length();
            if (distance - body.radius > definition.SwordReach) continue;
            if (distance > 1e-3f && Vector3.Dot(to / distance, forward) < cosArc) continue;
            body.TakeHit(attack);
            hits++;
        }
        if (hits > 0) SoundEventPlayer.Instance?.Play(WolfSounds.SwordHit);
        return hits;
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
        // He turns to where the camera looks and shoots that way.
        float yaw = cameraRig?.Yaw ?? Transform.Yaw;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var heading = CreatureInput.YawToForward(yaw);
        float loft = arrowDefinition.Loft * MathF.PI / 180f;
        var velocity = (heading * MathF.Cos(loft) + Vector3.UnitY * MathF.Sin(loft)) * arrowDefinition.Speed;
        var start = Transform.Position + new Vector3(0, 1.35f, 0) + heading * 0.6f;
        var arrow = Arrow.Launch(Scene, start, velocity, arrowDefinition, RangedAttack, GameObject, ground);
        SoundEventPlayer.Instance?.Play(WolfSounds.BowShot);
        Shot?.Invoke(arrow);
        return arrow;
    }
}
