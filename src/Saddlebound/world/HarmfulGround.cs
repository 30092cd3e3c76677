using System.Numerics;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.World;

/// <summary>Ground that hurts whoever stands on it (a bramble thicket): health drops each second the knight is within its radius.</summary>
public sealed class HarmfulGround : Component
{
    public SceneObject? victim;
    public StatSet? victimStats;
    public int healthID;
    public float radius = 2;
    public float damagePerSecond = 10;

    protected override void OnFrame()
    {
        if (victim is not { IsAlive: true } || victimStats?.GetStat(healthID) is not { IsEmpty: false } health) return;
        var d = victim.Transform.Position - Transform.Position;
        if (new Vector2(d.X, d.Z).Length() > radius) return;
        health.ChangeBy(-damagePerSecond * Clock.DeltaTime);
    }
}
