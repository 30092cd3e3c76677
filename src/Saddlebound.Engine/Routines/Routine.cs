using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Time;

namespace Saddlebound.Engine.Routines;

/// <summary>A running routine: an iterator of waits owned by a component and stopped with it.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> _body;
    private WaitKind _waitingFor;
    private double _resumeAt;
    private long _yieldedFrame;
    private long _yieldedStep;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        _body = body;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _body.Dispose();
    }

    /// <summary>
    /// A wait yielded in a frame ends no earlier than the next frame (end-of-frame waits end in the same frame,
    /// physics waits at the next physics step).
    /// </summary>
    internal bool IsDue(WaitKind phase, GameClock clock, long frame, long physicsStep)
    {
        if (!IsRunning) return false;
        return phase switch
        {
            WaitKind.PhysicsStep => _waitingFor == WaitKind.PhysicsStep && physicsStep > _yieldedStep,
            WaitKind.EndOfFrame => _waitingFor == WaitKind.EndOfFrame,
            _ => frame > _yieldedFrame && _waitingFor switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => clock.Time >= _resumeAt,
                WaitKind.RealSeconds => clock.RealTime >= _resumeAt,
                _ => false,
            },
        };
    }

    /// <summary>Runs the routine up to its next wait. Answers false once it has ended.</summary>
    internal bool Resume(Scene scene, long frame, long physicsStep)
    {
        if (!IsRunning) return false;
        if (!Owner.IsAlive)
        {
            Stop();
            return false;
        }
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception ex)
        {
            scene.Log.Error($"A routine of {Owner.GetType().Name} on '{Owner.GameObject.Name}' failed", ex);
            more = false;
        }
        if (!more || !IsRunning)
        {
            Stop();
            return false;
        }
        var wait = _body.Current;
        _waitingFor = wait.Kind;
        _yieldedFrame = frame;
        _yieldedStep = physicsStep;
        _resumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => scene.Clock.Time + wait.Duration,
            WaitKind.RealSeconds => scene.Clock.RealTime + wait.Duration,
            _ => 0,
        };
        return true;
    }
}
