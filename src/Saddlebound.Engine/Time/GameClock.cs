namespace Saddlebound.Engine.Time;

/// <summary>
/// The clocks of one scene. Game time is real time times the time scale; a scale of 0 stops game time
/// and physics steps while unscaled and real time go on.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in game seconds (50 steps per second).</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>A long hitch (a debugger stop, a slow load) must not turn into hundreds of physics steps.</summary>
    public const float MaxFrameDelta = 1f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    /// <summary>Game seconds since the scene started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the scene started (frame deltas, clamped).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the scene started, as the host measured them.</summary>
    public double RealTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    internal double PhysicsAccumulator;

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        RealTime += realDelta;
        UnscaledDeltaTime = Math.Min(realDelta, MaxFrameDelta);
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        PhysicsAccumulator += DeltaTime;
        FrameCount++;
    }
}
