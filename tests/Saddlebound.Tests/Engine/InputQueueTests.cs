/*
 * Checks how InputState joins two sources: the Record calls queue what happened between frames,
 * and the Set calls give the state as it reads at the frame. A queued press counts until EndFrame
 * or until TakePress uses it up, whatever the state says. The last two tests pass the same input
 * through a UiRoot, to show that a button clicks the right number of times.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Tests.Engine;

/// <summary>Presses the window queued between two frames: a tap that came and went still counts, once.</summary>
public sealed class InputQueueTests
{
    [Fact]
    public void A_key_pressed_and_released_within_one_frame_is_one_press_and_is_not_left_down()
    {
        var input = new InputState();
        // Only the queue knows of this key, so it reads as pressed and released but not as down.
        input.RecordPress(Key.Escape);

        Assert.True(input.WasPressed(Key.Escape));
        Assert.False(input.IsDown(Key.Escape));
        Assert.True(input.WasReleased(Key.Escape));
        // Taking the press uses it up, so the next WasPressed is false even before the frame ends.
        Assert.True(input.TakePress(Key.Escape));
        Assert.False(input.WasPressed(Key.Escape));

        input.EndFrame();
        Assert.False(input.WasPressed(Key.Escape));
        Assert.False(input.WasReleased(Key.Escape));
    }

    [Fact]
    public void A_queued_press_of_a_key_that_stays_down_counts_in_its_frame_only()
    {
        var input = new InputState();
        input.RecordPress(Key.Space);
        input.SetKey(Key.Space, true);
        Assert.True(input.WasPressed(Key.Space));
        input.EndFrame();

        // The key was already down in the last frame and nothing was queued, so this is no new
        // press.
        input.SetKey(Key.Space, true);
        Assert.False(input.WasPressed(Key.Space));
        Assert.True(input.IsDown(Key.Space));
        input.EndFrame();

        // Let go and pressed again between two frames: the key reads down throughout, the queue says it was pressed.
        input.SetKey(Key.Space, true);
        input.RecordPress(Key.Space);
        Assert.True(input.WasPressed(Key.Space));
    }

    [Fact]
    public void A_modifier_tapped_with_its_key_in_one_frame_still_counts_as_held()
    {
        var input = new InputState();
        input.RecordPress(Key.LeftAlt);
        input.RecordPress(Key.Enter);
        // Either of the two keys is enough. IsHeld also counts a modifier queued in this frame,
        // which IsDown does not.
        Assert.True(input.IsHeld(Key.LeftAlt, Key.RightAlt));
        Assert.False(input.IsDown(Key.LeftAlt));
        input.EndFrame();
        Assert.False(input.IsHeld(Key.LeftAlt, Key.RightAlt));
    }

    [Fact]
    public void A_click_within_one_frame_clicks_a_button_once_and_leaves_it_unpressed()
    {
        var root = new UiRoot();
        root.SetWindowSize(new(1280, 720));
        var input = new InputState();
        var button = root.Add(new UiButton("b") { Size = new(100, 40) });
        int clicks = 0;
        button.Clicked.Add(() => clicks++);

        // The button has no offset and is 100 by 40, so this is its middle.
        input.SetMousePosition(new Vector2(50, 20));
        input.RecordMouseButton(MouseButton.Left, down: true);
        input.RecordMouseButton(MouseButton.Left, down: false);
        Assert.True(input.WasPressed(MouseButton.Left));
        Assert.True(input.WasReleased(MouseButton.Left));
        root.ProcessInput(input);
        input.EndFrame();
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        // A second frame with no new events: the click must not repeat.
        root.ProcessInput(input);
        input.EndFrame();
        Assert.Equal(1, clicks);
        Assert.False(input.WasPressed(MouseButton.Left));
    }

    [Fact]
    public void A_button_let_go_and_pressed_again_between_frames_clicks_and_stays_held_for_the_next_click()
    {
        var root = new UiRoot();
        root.SetWindowSize(new(1280, 720));
        var input = new InputState();
        var button = root.Add(new UiButton("b") { Size = new(100, 40) });
        int clicks = 0;
        button.Clicked.Add(() => clicks++);
        input.SetMousePosition(new Vector2(50, 20));
        input.SetMouseButton(MouseButton.Left, true);
        root.ProcessInput(input);
        input.EndFrame();

        // The order matters: the release ends the press of the first frame and gives one click,
        // and the new press holds the button until the release below gives the second.
        input.RecordMouseButton(MouseButton.Left, down: false);
        input.RecordMouseButton(MouseButton.Left, down: true);
        root.ProcessInput(input);
        input.EndFrame();
        Assert.Equal(1, clicks);
        Assert.True(button.IsPressed);

        input.SetMouseButton(MouseButton.Left, false);
        root.ProcessInput(input);
        Assert.Equal(2, clicks);
    }
}
