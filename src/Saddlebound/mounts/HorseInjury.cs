using Saddlebound.Creatures.Riding;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Mounts;

/// <summary>
/// A horse brought down to no health cannot be ridden for a while: its rider gets off at once, and the hurt label
/// counts the game seconds down; then it stands again with its health back. Healing it (the healer) ends it sooner.
/// </summary>
public sealed class HorseInjury : Component
{
    public StatSet? stats;
    public int healthID;
    public Mount? mount;
    public Horse? horse;
    public float hurtSeconds = 60;

    /// <summary>Game seconds left of the injury; 0 while the horse is well.</summary>
    public float SecondsLeft { get; private set; }

    public bool IsHurt => SecondsLeft > 0;

    protected override void OnFrame()
    {
        if (stats?.GetStat(healthID) is not { } health) return;
        if (!IsHurt)
        {
            if (health.Value > 0 || hurtSeconds <= 0) return;
            SecondsLeft = hurtSeconds;
            if (mount?.Rider is { } rider) rider.DismountAtOnce();
            SetRideable(false);
        }
        else if (health.Value > 0)
        {
            // Healed before the time was up.
            End();
            return;
        }
        SecondsLeft = MathF.Max(0, SecondsLeft - Clock.DeltaTime);
        horse?.UpdateTimeLabel(SecondsLeft);
        if (SecondsLeft > 0) return;
        health.SetValue(health.Max);
        End();
    }

    private void End()
    {
        SecondsLeft = 0;
        SetRideable(true);
    }

    private void SetRideable(bool rideable)
    {
        if (mount != null) mount.CanBeMounted = rideable;
        if (horse?.timeLabel is { } label) label.Visible = !rideable;
    }
}
