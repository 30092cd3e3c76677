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
/// the melee attack), and the bow (Q, the right mouse button, the Shoot button) draws and looses an arrow along
/// the camera's heading, one of his arrows each.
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

    /// <summary>Raised with each arrow as it leaves the bow.</summary>
    public event Action<Arrow>? Shot;

    protected override void OnCreated() => _creature = GetComponent<Creature>();

    /// <summary>Looses an arrow when he has a bow and an arrow left and the last shot is far enough behind.</summary>
    public Arrow? Shoot()
    {
        if (_creature is { IsDead: true } || Clock.TimeScale <= 0 || arrows is not { Value: > 0 } || Clock.Time < _nextShot) return null;
        if (weapons?.FindHolster(ItemMeshes.BowHolster) is not { Weapon: not null }) return null;
        if (actions is { IsRolling: true }) return null;
        _nextShot = Clock.Time + arrowDefinition.ShotInterval;
        arrows.Value--;
        weapons.DrawWeapon(ItemMeshes.BowHolster);
        // He turns to where the camera looks and shoots that way, at a wolf there if there is one.
        float yaw = cameraRig?.Yaw ?? Transform.Yaw;
        var start = Transform.Position + new Vector3(0, 1.35f, 0) + CreatureInput.YawToForward(yaw) * 0.6f;
        var velocity = Aim(start, yaw);
        float flatYaw = MathF.Atan2(velocity.X, velocity.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, flatYaw);
        var arrow = Arrow.Launch(Scene, start, velocity, arrowDefinition, RangedAttack, GameObject, ground);
        SoundEventPlayer.Instance?.Play(WolfSounds.BowShot);
        Shot?.Invoke(arrow);
        return arrow;
    }
}
