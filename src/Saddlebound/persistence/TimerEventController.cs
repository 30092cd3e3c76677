using System.Globalization;
using System.Text.Json.Serialization;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Persistence;

/// <summary>
/// A countdown in whole seconds of game time (a paused game holds it): it tells when a run starts, every second
/// with the seconds left, and when it runs out or is finished early. A timer that keeps its progress in the saved
/// game goes on counting after a load from where it was, without telling its start again.
/// </summary>
public sealed partial class TimerEventController : Component, ISaveAdapter
{
    /// <summary>The start of the key of every timer's record in the saved game; the timer's own name follows.</summary>
    public const string KeyPrefix = "timer.";

    /// <summary>Names the timer's record; unique among the timers of a scene.</summary>
    public string timerName = "";

    public SaveSystem? saves;

    /// <summary>Whether the countdown's progress goes into the saved game.</summary>
    public bool saveTimerProgress;

    private readonly TimerData m_data = new();

    /// <summary>Seconds a run starts from.</summary>
    public float resetTime;

    public SceneEvent onTimerStart = new();

    public SceneEvent onTimerFinished = new();

    /// <summary>Raised with the seconds left, once for each second counted.</summary>
    public SceneEvent<float> onEachSecond = new();

    public bool IsRunning { get; set; }

    public float timeRemaining;

    /// <summary>Time gathered towards the next whole second.</summary>
    public float secondTimer;

    public string SaveKey => KeyPrefix + timerName;

    /// <summary>The countdown as it is kept in the saved game.</summary>
    public sealed class TimerData
    {
        public float RemainingTime { get; set; }

        public float SecondTimer { get; set; }

        public bool IsRunning { get; set; }
    }

    protected override void OnCreated() => saves?.RegisterAdapter(this);

    protected override void OnDestroyed() => saves?.UnregisterAdapter(this);

    public void Run(float time)
    {
        resetTime = time;
        Run();
    }

    public void Run()
    {
        onTimerStart.Invoke();
        IsRunning = true;
        timeRemaining = resetTime;
        secondTimer = 0;
    }

    /// <summary>Ends the countdown at once, telling zero seconds left first (also when it was not running).</summary>
    public void FinishTimer()
    {
        onEachSecond.Invoke(0);
        EndCountdown();
    }

    protected override void OnFrame()
    {
        if (!IsRunning) return;
        secondTimer += Clock.DeltaTime;
        if (secondTimer < 1) return;
        // One second a frame at most; what a long frame gathered more is counted in the frames after it.
        secondTimer -= 1;
        timeRemaining -= 1;
        onEachSecond.Invoke(timeRemaining);
        if (timeRemaining <= 0) EndCountdown();
    }

    private void EndCountdown()
    {
        IsRunning = false;
        timeRemaining = 0;
        secondTimer = 0;
        onTimerFinished.Invoke();
    }

    public string RecordData()
    {
        if (!saveTimerProgress) return "";
        m_data.RemainingTime = timeRemaining;
        m_data.SecondTimer = secondTimer;
        m_data.IsRunning = IsRunning;
        return SaveSystem.Serialize(m_data, TimerJson.Default.TimerData);
    }

    public void ApplyData(string data)
    {
        if (!saveTimerProgress) return;
        if (SaveSystem.Deserialize(data, TimerJson.Default.TimerData) is not { } loaded)
        {
            UnreadableRecord.Report(saves, Log, SaveKey, "the countdown stays as it was");
            return;
        }
        // An edited save could hold a count that never ends or never moves; the countdown stays as it was.
        if (!float.IsFinite(loaded.RemainingTime) || !float.IsFinite(loaded.SecondTimer) || loaded.SecondTimer < 0)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The saved countdown '{timerName}' was not used: {loaded.RemainingTime} s left and {loaded.SecondTimer} s towards the next second are not a countdown."));
            return;
        }
        // A countdown never holds more than a run's time, nor more than a second towards the next one.
        var check = new RecordCheck(Log, SaveKey);
        float remaining = check.Number("remainingTime", loaded.RemainingTime, -1, Math.Max(resetTime, 0), Math.Max(resetTime, 0));
        float gathered = check.Number("secondTimer", loaded.SecondTimer, 0, 1, 0);
        m_data.RemainingTime = timeRemaining = remaining;
        m_data.SecondTimer = secondTimer = gathered;
        m_data.IsRunning = IsRunning = loaded.IsRunning;
    }

    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals, AllowDuplicateProperties = false)]
    [JsonSerializable(typeof(TimerData))]
    internal sealed partial class TimerJson : JsonSerializerContext;
}
