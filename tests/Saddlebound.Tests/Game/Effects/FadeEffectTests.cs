/*
 * Checks UIFadeEffect.AlphaTransitionEffect and UIFadeEffectTrigger by stepping a scene and
 * reading the image's colour between frames. The tests share the setup of one UIImageHost on an
 * object named Fade. Alpha is read as a byte from 0 to 255, so checks on a running fade leave room
 * for rounding and for a frame at the edges. Delay and fade both follow the game clock, which is
 * why a test can freeze them through TimeScale.
 */
using Saddlebound.Engine.Rendering;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Effects;

public sealed class FadeEffectTests : IDisposable
{
    private readonly EffectScene _fx = new();
    private readonly UIImageHost _host;

    public FadeEffectTests() => _host = _fx.Scene.CreateObject("Fade").AddComponent<UIImageHost>();

    public void Dispose() => _fx.Dispose();

    private byte Alpha => _host.Image.Colour.A;

    [Fact]
    public void A_fade_holds_for_its_delay_then_falls_linearly_and_ends_at_exactly_the_finish_before_its_action()
    {
        int calls = 0;
        int? alphaAtAction = null;
        // The numbers are a length of two seconds, start alpha 1, finish alpha 0 and, after the
        // colour, a delay of one second. The ??= keeps the alpha seen by the first call only.
        UIFadeEffect.AlphaTransitionEffect(_host, 2, 1, 0, new Colour(10, 20, 30), 1, () => { calls++; alphaAtAction ??= Alpha; });
        // The start colour is set by the call itself, before a frame is stepped, so the image is
        // already covered during the delay.
        Assert.Equal(new Colour(10, 20, 30, 255), _host.Image.Colour);

        var frames = new List<(double Time, byte Alpha)>();
        // The whole fade takes about 180 frames; the limit of 400 ends the loop if the action
        // never runs.
        while (calls == 0 && frames.Count < 400)
        {
            _fx.Step();
            frames.Add((_fx.Scene.Clock.Time, Alpha));
        }
        Assert.Equal(1, calls);
        // The finish alpha must already be on the image when the action runs, so an action can
        // rely on the final picture.
        Assert.Equal(0, alphaAtAction);

        // One second at full alpha (the first faded frame still shows the start alpha).
        var held = frames.TakeWhile(f => f.Alpha == 255).ToList();
        Assert.InRange(held.Count, 60, 61);
        Assert.All(frames.Where(f => f.Time < 1 - 1e-6), f => Assert.Equal(255, f.Alpha));

        // Then two seconds of frames, falling on a straight line from the first faded frame.
        double fadeStart = held[^1].Time;
        var falling = frames.Skip(held.Count).ToList();
        Assert.InRange(falling.Count, 119, 121);
        // One second after fadeStart the line gives 255 * (1 - 1 / 2) = 127.5, give or take 1.5.
        // The last frame is left out because it is set to the finish itself and is checked below.
        foreach (var (time, alpha) in falling.SkipLast(1))
            Assert.InRange(alpha, 255 * (1 - (time - fadeStart) / 2) - 1.5, 255 * (1 - (time - fadeStart) / 2) + 1.5);
        Assert.Equal(0, falling[^1].Alpha);
        Assert.True(falling.Zip(falling.Skip(1)).All(p => p.Second.Alpha <= p.First.Alpha));
        Assert.Equal(new Colour(10, 20, 30, 0), _host.Image.Colour);

        _fx.Step(60);
        Assert.Equal(1, calls);
        Assert.Equal(0, Alpha);
    }

    [Theory]
    [InlineData("switched off", 30)]
    [InlineData("switched off", 90)]
    [InlineData("destroyed", 90)]
    [InlineData("host destroyed", 90)]
    public void A_fade_whose_image_object_goes_away_ends_without_its_action(string how, int afterFrames)
    {
        bool finished = false;
        UIFadeEffect.AlphaTransitionEffect(_host, 2, 1, 0, 1, () => finished = true);
        _fx.Step(afterFrames);
        // After 30 frames the fade is still in its delay at alpha 255; after 90 it is half a
        // second into its two seconds, near 255 * 0.75 = 191.
        byte frozen = Alpha;
        switch (how)
        {
            case "switched off": _host.GameObject.SetActive(false); break;
            case "destroyed": _host.GameObject.Destroy(); break;
            default: _host.Destroy(); break;
        }
        // Five seconds are longer than the three of delay and fade together, so a fade still
        // running would have finished.
        _fx.Step(300);
        if (how == "switched off")
        {
            Assert.False(_host.Image.Visible);
            // Switching the object back on must not resume the fade either, so the alpha has to
            // stay where it froze.
            _host.GameObject.SetActive(true);
            _fx.Step(300);
        }
        Assert.False(finished);
        Assert.Equal(frozen, Alpha);
    }

    [Fact]
    public void A_destroyed_host_takes_its_image_off_the_screen()
    {
        var image = _host.Image;
        Assert.Same(image, _fx.Scene.Ui.Find("Fade"));
        _host.GameObject.Destroy();
        Assert.Null(_fx.Scene.Ui.Find("Fade"));
    }

    [Fact]
    public void A_stopped_game_clock_holds_the_delay_and_the_fade()
    {
        bool finished = false;
        UIFadeEffect.AlphaTransitionEffect(_host, 1, 0, 1, 1, () => finished = true);
        _fx.Scene.Clock.TimeScale = 0;
        // 300 frames would cover the two seconds of delay and fade more than twice over if the
        // clock ran.
        _fx.Step(300);
        Assert.Equal(0, Alpha);
        _fx.Scene.Clock.TimeScale = 1;
        // One second of delay and half of the one-second fade bring the alpha near 128, inside the
        // wide range checked below.
        _fx.Step(90);
        _fx.Scene.Clock.TimeScale = 0;
        // The first stopped frame still shows the last running frame's step.
        _fx.Step();
        byte midway = Alpha;
        Assert.InRange(midway, 100, 155);
        _fx.Step(300);
        Assert.Equal(midway, Alpha);
        Assert.False(finished);
        _fx.Scene.Clock.TimeScale = 1;
        // Together with the 90 frames before, 130 running frames pass the 120 that delay and fade
        // need.
        _fx.Step(40);
        Assert.True(finished);
        Assert.Equal(255, Alpha);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_fade_without_length_jumps_to_the_finish_right_after_the_delay(float duration)
    {
        int calls = 0;
        UIFadeEffect.AlphaTransitionEffect(_host, duration, 1, 0.5f, 0.5f, () => calls++);
        // The delay of 0.5 seconds is 30 frames: at frame 29 the start alpha still shows, and by
        // frame 31 the finish is set and the action has run once. The finish 0.5 * 255 = 127.5 is
        // stored as 128.
        _fx.Step(29);
        Assert.Equal((0, 255), (calls, (int)Alpha));
        _fx.Step(2);
        Assert.Equal((1, 128), (calls, (int)Alpha));
    }

    [Fact]
    public void The_short_form_fades_in_black()
    {
        // A coloured image shows that the short form, which takes no colour, replaces the colour
        // with black instead of keeping it.
        _host.Image.Colour = new Colour(200, 100, 50);
        UIFadeEffect.AlphaTransitionEffect(_host, 1, 0.5f, 0, 0, null);
        Assert.Equal(new Colour(0, 0, 0, 128), _host.Image.Colour);
        _fx.Step(90);
        Assert.Equal(Colour.Clear, _host.Image.Colour);
    }

    [Theory]
    [InlineData(TriggerType.OnStart)]
    [InlineData(TriggerType.Manual)]
    public void A_trigger_fades_in_from_black_on_start_or_only_when_asked_by_hand(TriggerType type)
    {
        // The fields are set in the callback, so they are in place before the first step on which
        // an on-start trigger acts. No delay is given: in the manual row the image stays black for
        // 59 frames after the call and is clear 40 frames later.
        var trigger = _fx.Scene.CreateObject("Trigger").AddComponent<UIFadeEffectTrigger>(t =>
        {
            t.fadeImage = _host;
            t.fadeDuration = 0.5f;
            t.triggerType = type;
        });
        _fx.Step();
        Assert.Equal(type == TriggerType.OnStart ? Colour.Black : Colour.Clear, _host.Image.Colour);

        // A hand trigger on an on-start trigger does nothing; on a manual one it starts the fade now.
        _fx.Step(120);
        trigger.TriggerManually();
        Assert.Equal(type == TriggerType.Manual ? Colour.Black : Colour.Clear, _host.Image.Colour);
        _fx.Step(59);
        Assert.Equal(type == TriggerType.Manual ? Colour.Black : Colour.Clear, _host.Image.Colour);
        _fx.Step(40);
        Assert.Equal(Colour.Clear, _host.Image.Colour);
    }
}
