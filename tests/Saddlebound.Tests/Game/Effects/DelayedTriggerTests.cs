/*
 * Checks that each DelayTyp of TriggerActionsAfterDelay waits on its own clock, that several calls
 * wait independently, and that switching the object off drops what is pending. Make builds a
 * trigger whose action records the clock's frame number, so a test can compare the frame it ran on
 * with the one expected. The tests move time on by setting TimeScale and stepping the scene at 60
 * frames a second.
 */
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Effects;

public sealed class DelayedTriggerTests : IDisposable
{
    /// <summary>
    /// Marks a row whose action must not have run within the 600 stepped frames; no expected frame
    /// is negative, so it cannot be mistaken for one.
    /// </summary>
    private const int Never = -1;

    private readonly EffectScene _fx = new();

    public void Dispose() => _fx.Dispose();

    private (TriggerActionsAfterDelay Trigger, List<long> FiredAt) Make(DelayTyp type, int seconds)
    {
        var fired = new List<long>();
        var trigger = _fx.Scene.CreateObject("Trigger").AddComponent<TriggerActionsAfterDelay>(t =>
        {
            t.delayType = type;
            t.numberOfSeconds = seconds;
        });
        trigger.actionAfterDelay.Add(() => fired.Add(_fx.Scene.Clock.FrameCount));
        return (trigger, fired);
    }

    /// <summary>The game clock is stopped for the first <paramref name="stoppedFrames"/> frames (a pausing screen), then runs.</summary>
    [Theory]
    [InlineData(DelayTyp.AtTheEndOfFrame, 0, 0, 1)]
    [InlineData(DelayTyp.AtTheEndOfFrame, 0, 600, 1)]
    [InlineData(DelayTyp.AtTheNextPhysicsStep, 0, 0, 2)]
    [InlineData(DelayTyp.AtTheNextPhysicsStep, 0, 120, 122)]
    [InlineData(DelayTyp.AtTheNextPhysicsStep, 0, 600, Never)]
    [InlineData(DelayTyp.AfterSeconds, 3, 0, 180)]
    [InlineData(DelayTyp.AfterSeconds, 3, 120, 300)]
    [InlineData(DelayTyp.AfterSeconds, 3, 600, Never)]
    [InlineData(DelayTyp.AfterSecondRealtime, 3, 0, 180)]
    [InlineData(DelayTyp.AfterSecondRealtime, 3, 120, 180)]
    [InlineData(DelayTyp.AfterSecondRealtime, 3, 600, 180)]
    public void Each_kind_of_delay_waits_its_own_clock(DelayTyp type, int seconds, int stoppedFrames, int expectedFrame)
    {
        var (trigger, fired) = Make(type, seconds);
        _fx.Scene.Clock.TimeScale = 0;
        trigger.TriggerAfterDelay();
        Assert.Empty(fired);
        for (int frame = 1; frame <= 600; frame++)
        {
            // With 3 seconds and 120 stopped frames, a game-clock wait ends near 120 + 180 = 300,
            // while the realtime wait still ends near 180. With 600 stopped frames this line never
            // starts the clock.
            if (frame > stoppedFrames) _fx.Scene.Clock.TimeScale = 1;
            _fx.Step();
        }
        if (expectedFrame == Never) Assert.Empty(fired);
        else Assert.InRange(Assert.Single(fired), expectedFrame - 1, expectedFrame + 1);
    }

    [Fact]
    public void Calls_wait_side_by_side_and_an_object_switched_off_drops_its_waits()
    {
        var (trigger, fired) = Make(DelayTyp.AfterSeconds, 1);
        trigger.TriggerAfterDelay();
        _fx.Step(30);
        trigger.TriggerAfterDelay();
        _fx.Step(70);
        Assert.Equal(2, fired.Count);
        // The second call came at frame 30, so its second ends near 90, not together with the
        // first near 60.
        Assert.InRange(fired[0], 59, 61);
        Assert.InRange(fired[1], 89, 91);

        trigger.TriggerAfterDelay();
        _fx.Step(30);
        // Only half of the one-second wait has passed here. Switching straight back on must not
        // resume it, although 120 more frames are twice the delay.
        trigger.GameObject.SetActive(false);
        trigger.GameObject.SetActive(true);
        _fx.Step(120);
        Assert.Equal(2, fired.Count);
    }
}
