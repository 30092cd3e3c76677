/*
 * Runs the UI model without a window: each test makes a root and an input state, sets mouse, touch
 * or key input by hand and passes it through in frames. The results are read from the elements'
 * rectangles, states and events. Positions are chosen against small fixed sizes, so that it is
 * plain which element a pointer is over.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Tests.Engine;

public sealed class UiModelTests
{
    private static (UiRoot root, InputState input) Make(Vector2 window)
    {
        var root = new UiRoot();
        root.SetWindowSize(window);
        return (root, new InputState());
    }

    /// <summary>
    /// The UI has to read the input before EndFrame, which closes the frame and with it the presses
    /// and typed text of that frame.
    /// </summary>
    private static void Frame(UiRoot root, InputState input)
    {
        root.ProcessInput(input);
        input.EndFrame();
    }

    /// <summary>
    /// At 1280 by 720 the centred panel starts at (1280 - 100) / 2 = 590 and (720 - 40) / 2 = 340.
    /// At 2560 by 1440 the layout is scaled by two, so the panel is 200 by 80 on screen and starts
    /// at (2560 - 200) / 2 = 1180 and (1440 - 80) / 2 = 680.
    /// </summary>
    [Theory]
    [InlineData(Anchor.TopLeft, 1280, 720, 10, 20)]
    [InlineData(Anchor.BottomRight, 1280, 720, 1280 - 100 - 0, 720 - 40)]
    [InlineData(Anchor.Center, 1280, 720, 590, 340)]
    [InlineData(Anchor.Center, 2560, 1440, 1180, 680)]
    public void Anchored_elements_land_where_expected(Anchor anchor, float w, float h, float x, float y)
    {
        var (root, _) = Make(new(w, h));
        var e = root.Add(new UiPanel("p") { Anchor = anchor, Size = new(100, 40), Offset = anchor == Anchor.TopLeft ? new(10, 20) : Vector2.Zero });
        root.Layout();
        Assert.Equal(x, e.ScreenRect.X, 3);
        Assert.Equal(y, e.ScreenRect.Y, 3);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_an_interactable_visible_button()
    {
        var (root, input) = Make(new(1280, 720));
        var b = root.Add(new UiButton("b") { Anchor = Anchor.TopLeft, Size = new(100, 40) });
        int clicks = 0;
        b.Clicked.Add(() => clicks++);

        // Press and release fall in separate frames, so the UI sees each change of the button on
        // its own.
        void ClickAt(Vector2 down, Vector2 up)
        {
            input.SetMousePosition(down);
            input.SetMouseButton(MouseButton.Left, true);
            Frame(root, input);
            input.SetMousePosition(up);
            input.SetMouseButton(MouseButton.Left, false);
            Frame(root, input);
        }

        ClickAt(new(50, 20), new(50, 20));
        Assert.Equal(1, clicks);
        // Pressed on the button but released far outside it, which must not count.
        ClickAt(new(50, 20), new(500, 500));
        Assert.Equal(1, clicks);
        b.Interactable = false;
        ClickAt(new(50, 20), new(50, 20));
        Assert.Equal(1, clicks);
        // Made usable again, so that being hidden is the only thing left to stop the click.
        b.Interactable = true;
        b.Visible = false;
        ClickAt(new(50, 20), new(50, 20));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_held_button_shows_pressed_only_while_it_can_be_used()
    {
        var (root, input) = Make(new(1280, 720));
        var b = root.Add(new UiButton("b") { Size = new(100, 40), Interactable = false });
        input.SetMousePosition(new(50, 20));
        input.SetMouseButton(MouseButton.Left, true);
        Frame(root, input);
        // A second frame with the mouse still down and no new press, so the held state is tested
        // as well as the press.
        Frame(root, input);
        Assert.False(b.IsPressed);

        // The press so far began on a disabled button; letting go makes the next one a fresh
        // press.
        input.SetMouseButton(MouseButton.Left, false);
        Frame(root, input);
        b.Interactable = true;
        input.SetMouseButton(MouseButton.Left, true);
        Frame(root, input);
        Frame(root, input);
        Assert.True(b.IsPressed);
        // The mouse stays down, so the pressed look must end with the loss of use and not wait for
        // the release.
        b.Interactable = false;
        Frame(root, input);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void The_topmost_element_takes_the_pointer_and_hidden_parents_hide_children()
    {
        var (root, _) = Make(new(1280, 720));
        var under = root.Add(new UiButton("under") { Size = new(200, 200) });
        var panel = root.Add(new UiPanel("panel") { Size = new(200, 200) });
        var over = panel.Add(new UiButton("over") { Size = new(100, 100) });
        root.Layout();
        Assert.Same(over, root.ElementAt(new(50, 50)));
        // This point lies on the panel but outside its button. A plain panel does not take the
        // pointer, so it falls through to the button beneath.
        Assert.Same(under, root.ElementAt(new(150, 150)));
        panel.Visible = false;
        Assert.Same(under, root.ElementAt(new(50, 50)));
        // The button's own Visible is still true; it is hidden through its parent.
        Assert.False(over.VisibleInHierarchy);
    }

    [Fact]
    public void Two_touches_drag_two_areas_at_once()
    {
        var (root, input) = Make(new(1280, 720));
        // The region is given in fractions of the parent, so the two areas meet at x = 640 and
        // each touch starts in a different one.
        var left = root.Add(new UiDragArea("left") { Anchor = Anchor.Stretch, Region = new(0, 0, 0.5f, 1) });
        var right = root.Add(new UiDragArea("right") { Anchor = Anchor.Stretch, Region = new(0.5f, 0, 1, 1) });
        var moved = new List<(string, Vector2)>();
        left.Dragged.Add(d => moved.Add(("left", d)));
        right.Dragged.Add(d => moved.Add(("right", d)));
        input.SetTouches([new Touch(1, new(100, 300), default, TouchPhase.Began, 0.016f), new Touch(2, new(1000, 300), default, TouchPhase.Began, 0.016f)]);
        Frame(root, input);
        input.SetTouches([new Touch(1, new(120, 300), new(20, 0), TouchPhase.Moved, 0.016f), new Touch(2, new(990, 310), new(-10, 10), TouchPhase.Moved, 0.016f)]);
        Frame(root, input);
        // Each area hears only the movement of the touch that began in it, and the Began frame
        // causes no drag.
        Assert.Equal([("left", new Vector2(20, 0)), ("right", new Vector2(-10, 10))], moved);
        Assert.Equal(1, left.ActivePointer);
        // Touch 2 is absent from this list, yet the right area keeps it: a pointer is let go by
        // its Ended phase, not by a missing entry.
        input.SetTouches([new Touch(1, new(120, 300), default, TouchPhase.Ended, 0.016f)]);
        Frame(root, input);
        Assert.Null(left.ActivePointer);
        Assert.Equal(2, right.ActivePointer);
    }

    [Fact]
    public void A_focused_field_takes_typed_text_and_masks_it()
    {
        var (root, input) = Make(new(1280, 720));
        var field = root.Add(new UiInputField("pw") { Size = new(300, 40), Masked = true, MaxLength = 4 });
        string? submitted = null;
        field.Submitted.Add(t => submitted = t);
        // The mouse press gives the field the focus; typed text would not reach it otherwise.
        input.SetMousePosition(new(10, 10));
        input.SetMouseButton(MouseButton.Left, true);
        Frame(root, input);
        input.SetMouseButton(MouseButton.Left, false);
        input.AddTypedText("abcdef");
        Frame(root, input);
        // Six characters were typed, and the maximum of four keeps the first ones. The mask
        // changes only what is displayed, one dot per character.
        Assert.Equal("abcd", field.Text);
        Assert.Equal("••••", field.DisplayText);
        input.SetKey(Key.Backspace, true);
        Frame(root, input);
        input.SetKey(Key.Backspace, false);
        input.SetKey(Key.Enter, true);
        Frame(root, input);
        // Backspace has taken off the "d", and the listener gets the real text, not the dots.
        Assert.Equal("abc", submitted);
    }
}
