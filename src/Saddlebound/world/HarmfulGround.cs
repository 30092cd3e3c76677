using System.Numerics;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.World;

/// <summary>
/// Ground that hurts whoever stands on it (a bramble thicket): health drops each second the knight is within its
/// radius, by its damage and by a share of his maximum health, so staying in it is deadly at any level.
/// </summary>
public sealed class HarmfulGround : Component
{
    public SceneObject? victim;
    public StatSet? victimStats;
    public int healthID;
    public float radius = 2;
    public float damagePerSecond = 10;

    /// <summary>The share of the victim's maximum health taken each second on top of the damage.</summary>
    public float healthSharePerSecond;

    protected override void OnFrame()
    {
        if (victim is not { IsAlive: true } || victimStats?.GetStat(healthID) is not { IsEmpty: false } health) return;
        var d = victim.Transform.Position - Transform.Position;
        if (new Vector2(d.X, d.Z).Length() > radius) return;
        health.ChangeBy(-(damagePerSecond + healthSharePerSecond * health.Max) * Clock.DeltaTime);
    }
}
