using Saddlebound.Creatures.Riding;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Scenes;
using Saddlebound.Persistence;

namespace Saddlebound.Mounts;

/// <summary>
/// A horse brought down to no health cannot be ridden for a while: its rider gets off at once, and the hurt label
/// counts the game seconds down; then it stands again with its health back. Healing it (the healer) ends it sooner.
/// The seconds are counted by a saved countdown, so a horse hurt at a quit is hurt for the rest of its time after it.
/// </summary>
public sealed class HorseInjury : Component
{
    /// <summary>Names the countdown's record in the saved game.</summary>
    public const string TimerName = "horseHurt";

    public StatSet? stats;
    public int healthID;
    public Mount? mount;
    public Horse? horse;
    public float hurtSeconds = 60;
    public TimerEventController? timer;

    private bool _shownHurt;

    /// <summary>Game seconds left of the injury; 0 while the horse is well.</summary>
    public float SecondsLeft => timer is { IsRunning: true } t ? MathF.Max(0, t.timeRemaining - t.secondTimer) : 0;

    public bool IsHurt => timer is { IsRunning: true };

    protected override void OnCreated()
    {
        if (timer == null) return;
        timer.onEachSecond.Add(OnSecond);
        timer.onTimerFinished.Add(OnTimeUp);
    }

    protected override void OnDestroyed()
    {
        if (timer == null) return;
        timer.onEachSecond.Remove(OnSecond);
        timer.onTimerFinished.Remove(OnTimeUp);
    }

    protected override void OnFrame()
    {
        if (timer == null || stats?.GetStat(healthID) is not { } health) return;
        if (!IsHurt)
        {
            if (health.Value > 0 || hurtSeconds <= 0) return;
            timer.Run(hurtSeconds);
        }
        else if (health.Value > 0)
        {
            // Healed before the time was up.
            timer.IsRunning = false;
            End();
            return;
        }
        // Also the first frame after a load that found the horse hurt: off it goes and the label shows the time left.
        if (_shownHurt) return;
        _shownHurt = true;
        if (mount?.Rider is { } rider) rider.DismountAtOnce();
        SetRideable(false);
        horse?.UpdateTimeLabel(timer.timeRemaining);
    }

    private void OnSecond(float secondsLeft) => horse?.UpdateTimeLabel(secondsLeft);

    private void OnTimeUp()
    {
        if (stats?.GetStat(healthID) is { } health) health.SetValue(health.Max);
        End();
    }

    private void End()
    {
        _shownHurt = false;
        SetRideable(true);
    }

    private void SetRideable(bool rideable)
    {
        if (mount != null) mount.CanBeMounted = rideable;
        if (horse?.timeLabel is { } label) label.Visible = !rideable;
    }
}
