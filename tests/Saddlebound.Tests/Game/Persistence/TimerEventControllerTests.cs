/*
 * Runs a TimerEventController in a bare scene stepped by hand, and checks what it tells, when it
 * ends and what it keeps in a saved game. TimerScene hooks the timer's start, second and finish
 * events to one list, so a test compares a whole run as a single line of text such as "start 2 1 0
 * finished". The save tests pair a VariableStore with a SaveSystem over the temporary folder; a
 * second pair over the same folder plays the part of a later session. The timer has to be in the
 * scene before the slot is loaded, because the load puts its state into an existing component.
 */
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Persistence;

namespace Saddlebound.Tests.Game.Persistence;

/// <summary>Countdowns: what they tell and when, and how a countdown in progress comes back from a saved game.</summary>
public sealed class TimerEventControllerTests : IDisposable
{
    /// <summary>
    /// Twenty steps make one second of game time. The finish checks allow 0.06 s either way, a
    /// little more than one step.
    /// </summary>
    private const float Delta = 0.05f;
    private readonly string _dir = Directory.CreateTempSubdirectory("sb-timers-").FullName;
    private readonly Log _log = Log.Quiet();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A scene with one timer whose events are written down in order, with the game time they came at.</summary>
    private sealed class TimerScene : IDisposable
    {
        /// <summary>
        /// The timer gets its settings inside the AddComponent callback, while the listeners are
        /// added once it exists, so Heard holds only what is told after that.
        /// </summary>
        public TimerScene(Log log, SaveSystem? saves = null, bool saveProgress = true)
        {
            Scene = new Scene(log, StoredSettings.InMemory(log));
            Timer = Scene.CreateObject("Timer").AddComponent<TimerEventController>(t =>
            {
                t.timerName = "horseHurt";
                t.saves = saves;
                t.saveTimerProgress = saveProgress;
                t.resetTime = 10;
            });
            Timer.onTimerStart.Add(() => Heard.Add("start"));
            // The invariant culture keeps the decimal point in values such as 1.5, whatever the
            // machine's locale; the expected texts rely on it.
            Timer.onEachSecond.Add(s => Heard.Add(s.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Timer.onTimerFinished.Add(() =>
            {
                Heard.Add("finished");
                FinishedAt = Scene.Clock.Time;
            });
        }

        public Scene Scene { get; }

        public TimerEventController Timer { get; }

        public List<string> Heard { get; } = [];

        /// <summary>
        /// Stays at -1 until the timer finishes, which lies outside the ranges tested, so a run
        /// that never ends fails the check.
        /// </summary>
        public double FinishedAt { get; private set; } = -1;

        public void Run(float seconds)
        {
            // Rounding matters because 0.05 has no exact float value: 4.3 s must give 86 steps,
            // and cutting the quotient off could lose one.
            for (int i = 0, n = (int)MathF.Round(seconds / Delta); i < n; i++) Scene.Step(Delta);
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// A tick comes once a whole second has passed, and the run ends on the first tick that leaves
    /// zero or less. From 2.5 the ticks tell 1.5, 0.5 and -0.5, so the end comes after 3 s, and a
    /// run of 0 still lasts one second. Afterwards timeRemaining reads 0, even where the last value
    /// told was negative.
    /// </summary>
    [Theory]
    [InlineData(3f, "start 2 1 0 finished", 3.0)]
    [InlineData(2.5f, "start 1.5 0.5 -0.5 finished", 3.0)]
    [InlineData(0f, "start -1 finished", 1.0)]
    public void A_run_counts_down_each_whole_second_and_ends_when_nothing_is_left(float resetTime, string told, double endsAfter)
    {
        using var timers = new TimerScene(_log);
        timers.Timer.Run(resetTime);
        timers.Run(5);

        Assert.Equal(told, string.Join(' ', timers.Heard));
        Assert.InRange(timers.FinishedAt, endsAfter - 0.06, endsAfter + 0.06);
        Assert.False(timers.Timer.IsRunning);
        Assert.Equal(0, timers.Timer.timeRemaining);
    }

    [Fact]
    public void Finishing_early_tells_zero_then_the_end_even_when_it_was_not_running()
    {
        using var timers = new TimerScene(_log);
        timers.Timer.FinishTimer();
        Assert.Equal("0 finished", string.Join(' ', timers.Heard));

        timers.Heard.Clear();
        timers.Timer.Run(10);
        timers.Run(2.5f);
        timers.Timer.FinishTimer();
        // Three more seconds would bring further ticks if the early finish had left the countdown
        // running.
        timers.Run(3);
        Assert.Equal("start 9 8 0 finished", string.Join(' ', timers.Heard));
    }

    [Fact]
    public void A_paused_game_holds_the_countdown_and_a_long_frame_is_counted_a_second_per_frame()
    {
        using var timers = new TimerScene(_log);
        timers.Timer.Run(10);
        timers.Scene.Clock.TimeScale = 0;
        timers.Run(5);
        Assert.Equal("start", string.Join(' ', timers.Heard));

        timers.Scene.Clock.TimeScale = 1;
        // A hitch of a whole second (the longest frame the clock allows) gathers one second; the next frames count the rest.
        timers.Scene.Step(1f);
        timers.Scene.Step(1f);
        timers.Scene.Step(1f);
        Assert.Equal("start 9 8 7", string.Join(' ', timers.Heard));
    }

    [Fact]
    public void A_game_saved_four_point_three_seconds_into_a_ten_second_run_goes_on_from_there_after_a_load()
    {
        using var store = new VariableStore(_log);
        var saves = new SaveSystem(store, _log, _dir);
        using (var before = new TimerScene(_log, saves))
        {
            before.Timer.Run();
            // After 4.3 s four ticks have been told, 6 s remain and about 0.3 s is gathered
            // towards the next tick.
            before.Run(4.3f);
            Assert.Equal("start 9 8 7 6", string.Join(' ', before.Heard));
            Assert.Equal(SaveStatus.Saved, saves.SaveToSlot(0).Status);
        }

        // A fresh store and save system share only the folder with the first pair, so the state
        // checked below must have come through the saved file.
        using var loadStore = new VariableStore(_log);
        var loadSaves = new SaveSystem(loadStore, _log, _dir);
        using var after = new TimerScene(_log, loadSaves);
        Assert.False(after.Timer.IsRunning);
        Assert.Equal(LoadStatus.Loaded, loadSaves.LoadFromSlot(0).Status);

        Assert.True(after.Timer.IsRunning);
        Assert.Equal(6, after.Timer.timeRemaining);
        Assert.InRange(after.Timer.secondTimer, 0.29f, 0.31f);
        // No start is told again: the countdown simply goes on.
        Assert.Empty(after.Heard);
        // The restored 0.3 s plus 0.75 s passes one second, so 5 is told. Without the saved
        // fraction, 0.75 s would tell nothing.
        after.Run(0.75f);
        Assert.Equal("5", string.Join(' ', after.Heard));
        after.Run(5);
        Assert.Equal("5 4 3 2 1 0 finished", string.Join(' ', after.Heard));
    }

    [Fact]
    public void A_timer_that_does_not_keep_its_progress_writes_nothing_and_ignores_a_saved_record()
    {
        using var timers = new TimerScene(_log, saveProgress: false);
        timers.Timer.Run();
        timers.Run(2);
        Assert.Equal("", timers.Timer.RecordData());

        // The record is well formed and would stop the timer at 3, so an unchanged 8 and a running
        // timer show that the progress setting decides.
        timers.Timer.ApplyData("""{"remainingTime":3,"secondTimer":0.5,"isRunning":false}""");
        Assert.True(timers.Timer.IsRunning);
        Assert.Equal(8, timers.Timer.timeRemaining);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a record")]
    [InlineData("""{"remainingTime":"NaN","secondTimer":0,"isRunning":true}""")]
    [InlineData("""{"remainingTime":5,"secondTimer":-1e30,"isRunning":true}""")]
    public void A_record_that_is_no_countdown_leaves_the_timer_as_it_was(string record)
    {
        var log = Log.Quiet();
        using var timers = new TimerScene(log);
        timers.Timer.Run(4);
        timers.Timer.ApplyData(record);
        Assert.True(timers.Timer.IsRunning);
        Assert.Equal(4, timers.Timer.timeRemaining);
        Assert.Equal(0, timers.Timer.secondTimer);
        // The four ticks still come at their usual pace, so the refused record left nothing behind
        // in the countdown.
        timers.Run(4.5f);
        Assert.Equal("start 3 2 1 0 finished", string.Join(' ', timers.Heard));
    }

    [Fact]
    public void Two_timers_of_one_name_cannot_both_keep_their_progress()
    {
        using var store = new VariableStore(_log);
        var saves = new SaveSystem(store, _log, _dir);
        using var first = new TimerScene(_log, saves);
        using var second = new TimerScene(_log, saves);
        // Both scenes name their timer "horseHurt" and so ask for the same save key; one adapter
        // stays registered and the other attempt ends in a logged error.
        Assert.Single(saves.Adapters);
        Assert.Equal("timer.horseHurt", saves.Adapters[0].SaveKey);
        Assert.True(_log.Contains(LogLevel.Error, "the key 'timer.horseHurt' is taken"));
    }
}
