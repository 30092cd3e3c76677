using System.Numerics;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Wolves;

/// <summary>
/// Something that blows and arrows can hurt: an upright cylinder round the object, with the health stat a hit
/// takes from and the defence it sets against the attack. Every enabled one is in the thread's list, so a swing or
/// an arrow finds what it meets without a search of the scene.
/// </summary>
public sealed class CombatBody : Component
{
    [ThreadStatic] private static List<CombatBody>? all;

    public StatSet? stats;
    public int healthID;
    public float defence;
    public float minimumDamage = 1;
    public float radius = 0.5f;
    public float height = 1f;

    /// <summary>Raised with the damage taken, after the health has dropped.</summary>
    public event Action<CombatBody, float>? Hit;

    public static IReadOnlyList<CombatBody> All => all ??= [];

    public bool IsDown => stats?.GetStat(healthID) is not { IsEmpty: false };

    /// <summary>The middle of the body, where an arrow is aimed.</summary>
    public Vector3 Centre => Transform.Position + new Vector3(0, height / 2, 0);

    /// <summary>Takes a blow of an attack; answers the health taken (0 when already down).</summary>
    public float TakeHit(float attack)
    {
        if (stats?.GetStat(healthID) is not { IsEmpty: false } health) return 0;
        float damage = CombatRules.Damage(attack, defence, minimumDamage);
        health.ChangeBy(-damage);
        Hit?.Invoke(this, damage);
        return damage;
    }

    /// <summary>Whether a point lies within the body's cylinder, grown by a margin.</summary>
    public bool Contains(Vector3 point, float margin = 0)
    {
        var p = Transform.Position;
        if (point.Y < p.Y - margin || point.Y > p.Y + height + margin) return false;
        float dx = point.X - p.X, dz = point.Z - p.Z, r = radius + margin;
        return dx * dx + dz * dz <= r * r;
    }

    protected override void OnEnabled()
    {
        all ??= [];
        if (!all.Contains(this)) all.Add(this);
    }

    protected override void OnDisabled() => all?.Remove(this);

    protected override void OnDestroyed() => all?.Remove(this);
}
