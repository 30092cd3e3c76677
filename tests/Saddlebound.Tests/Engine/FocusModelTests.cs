/*
 * Drives a UiRoot through whole frames with a hand-fed InputState and checks which widget holds
 * the keyboard focus afterwards. Each test builds its widgets with the Window and Button helpers,
 * runs a Frame so that the root takes them in and picks a first focus, then sends keys through
 * Tap. Where a test asks whether the root took a key away from the game, it calls ProcessInput and
 * EndFrame itself and looks in between. The root and the input are fields, so state carries from
 * step to step within a test.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Tests.Engine;

/// <summary>The one keyboard focus of the menus, as the UI root keeps it.</summary>
public sealed class FocusModelTests
{
    private readonly UiRoot _root = new();
    private readonly InputState _input = new();

    public FocusModelTests() => _root.SetWindowSize(new(1280, 720));

    /// <summary>
    /// EndFrame has to come last: it forgets the presses of this frame, which would otherwise count
    /// again in the next one.
    /// </summary>
    private void Frame()
    {
        _root.ProcessInput(_input);
        _input.EndFrame();
    }

    /// <summary>
    /// Both keys are recorded in the same frame and neither is set as down, so the modifier applies
    /// to this tap alone and nothing stays held for the next.
    /// </summary>
    private void Tap(Key key, Key? with = null)
    {
        if (with is { } modifier) _input.RecordPress(modifier);
        _input.RecordPress(key);
        Frame();
    }

    /// <summary>
    /// A window over the whole screen that holds the focus while visible. Its Back only hides it,
    /// so a test can show the same window again.
    /// </summary>
    private UiPanel Window(string name)
    {
        var window = _root.Add(new UiPanel(name) { Anchor = Anchor.Stretch, IsFocusScope = true });
        window.Back = () => window.Visible = false;
        return window;
    }

    private static UiButton Button(UiElement parent, string name, float x, float y) =>
        parent.Add(new UiButton(name) { Offset = new(x, y), Size = new(100, 40) });

    private string? Focused => _root.FocusedElement?.Name;

    [Fact]
    public void Widgets_rebuilt_under_the_focus_by_its_own_press_keep_the_focus_at_the_same_place()
    {
        var window = Window("w");
        Button(window, "header", 100, 50);
        var cells = window.Add(new UiPanel("cells") { Offset = new(100, 200), Size = new(600, 60) });
        // Runs from the Clicked of a button that it removes itself, and gives every new button the
        // same handler, so a press always replaces the whole row.
        void Build()
        {
            cells.ClearChildren();
            for (int i = 0; i < 4; i++) Button(cells, "cell" + i, i * 120, 0).Clicked.Add(Build);
        }
        Build();
        Frame();
        // The focus starts on the header, so three Tabs pass cell0 and cell1 and stop on cell2.
        Tap(Key.Tab);
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal("cell2", Focused);

        // The press makes new cells that have not been laid out yet; the focus goes to the new third cell.
        Tap(Key.Enter);

        Assert.Equal("cell2", Focused);
        // Old and new cells have the same names, so only this check tells a live cell from a
        // removed one.
        Assert.Contains(_root.FocusedElement!, cells.Children);
    }

    [Fact]
    public void Tab_and_the_arrows_go_in_reading_order_whatever_order_the_widgets_were_built_in()
    {
        var window = Window("w");
        // Built out of order: the bottom row first, the right one of the top row before the left.
        Button(window, "bottom", 100, 300);
        Button(window, "topRight", 400, 105);
        Button(window, "topLeft", 100, 100);
        // Disabled and hidden widgets lie between the toggle and the bottom button, where Tab
        // would meet them if it did not skip them.
        Button(window, "middle", 250, 200).Interactable = false;
        Button(window, "hidden", 250, 220).Visible = false;
        window.Add(new UiToggle("toggle") { Offset = new(100, 200), Size = new(100, 40) });
        Frame();
        Assert.Equal("topLeft", Focused);

        var seen = new List<string?>();
        // Four widgets can take the focus, so the fourth Tab wraps round to topLeft.
        for (int i = 0; i < 4; i++)
        {
            Tap(Key.Tab);
            seen.Add(Focused);
        }
        Assert.Equal(["topRight", "toggle", "bottom", "topLeft"], seen);

        Tap(Key.Tab, with: Key.LeftShift);
        Assert.Equal("bottom", Focused);
        // The arrows walk the same order as Tab: Right goes from the toggle to the button below
        // it, and two Lefts go back over the toggle to topRight.
        Tap(Key.Up);
        Assert.Equal("toggle", Focused);
        Tap(Key.Right);
        Assert.Equal("bottom", Focused);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal("topRight", Focused);
    }

    [Fact]
    public void Enter_and_Space_press_the_focused_widget_and_take_the_key_from_the_world()
    {
        var window = Window("w");
        var first = Button(window, "first", 100, 100);
        var toggle = window.Add(new UiToggle("toggle") { Offset = new(100, 200), Size = new(100, 40) });
        int clicks = 0;
        first.Clicked.Add(() => clicks++);
        Frame();

        // Not a Tap, because EndFrame would clear the press and the check that the widget took the
        // key would pass for nothing.
        _input.RecordPress(Key.Enter);
        _root.ProcessInput(_input);
        Assert.Equal(1, clicks);
        Assert.False(_input.WasPressed(Key.Enter));
        _input.EndFrame();

        Tap(Key.Down);
        Tap(Key.Space);
        Assert.True(toggle.IsOn);
        // Alt+Enter belongs to the window, not to the focused widget.
        Tap(Key.Enter, with: Key.LeftAlt);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right_instead_of_the_focus()
    {
        var window = Window("w");
        var slider = window.Add(new UiSlider("slider") { Offset = new(100, 100), Size = new(300, 40), Min = 0, Max = 1 });
        slider.SetWithoutNotify(0.5f);
        Button(window, "after", 100, 200);
        Frame();
        // One press moves the value by 0.1 on this range of 0 to 1: 0.5 to 0.6, then two Lefts to
        // 0.4. The values are compared to three decimals because the steps add float error.
        Tap(Key.Right);
        Assert.Equal("slider", Focused);
        Assert.Equal(0.6f, slider.Value, 3);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(0.4f, slider.Value, 3);
    }

    [Fact]
    public void Esc_runs_the_top_windows_back_and_the_one_below_gets_its_focus_back()
    {
        var below = Window("below");
        Button(below, "one", 100, 100);
        var two = Button(below, "two", 100, 200);
        Frame();
        // The focus leaves the first widget, so that getting it back later differs from starting
        // afresh.
        Tap(Key.Down);
        Assert.Equal("two", Focused);

        var above = Window("above");
        Button(above, "close", 100, 100);
        Frame();
        Assert.Same(above, _root.FocusScope);
        Assert.Equal("close", Focused);

        // No further frame runs before the checks: the scope and the focus must be back below
        // within the frame of the Esc itself.
        Tap(Key.Escape);
        Assert.False(above.Visible);
        Assert.Same(below, _root.FocusScope);
        Assert.Same(two, _root.FocusedElement);

        // Opened again, a window starts afresh on its first widget.
        above.Visible = true;
        Frame();
        Assert.Equal("close", Focused);
    }

    [Fact]
    public void Without_a_menu_there_is_no_focus_and_the_keys_stay_with_the_world()
    {
        // The HUD is no focus scope and the talk panel is one but hidden, so no scope is active.
        var hud = _root.Add(new UiPanel("hud") { Anchor = Anchor.Stretch });
        Button(hud, "jump", 100, 100);
        var noBack = _root.Add(new UiPanel("talk") { Anchor = Anchor.Stretch, IsFocusScope = true, Visible = false });
        Button(noBack, "answer", 600, 100);
        Frame();
        Assert.Null(_root.FocusScope);

        _input.RecordPress(Key.Space);
        _input.RecordPress(Key.Escape);
        _root.ProcessInput(_input);
        Assert.Null(_root.FocusedElement);
        Assert.True(_input.WasPressed(Key.Space));
        _input.EndFrame();

        // A scope without a back action leaves Esc to the game too.
        noBack.Visible = true;
        // The scope became visible with no frame in between, so this one call both gives it the
        // focus and must leave the Esc unused.
        _input.RecordPress(Key.Escape);
        _root.ProcessInput(_input);
        Assert.Equal("answer", Focused);
        Assert.True(_input.WasPressed(Key.Escape));
    }

    [Fact]
    public void The_mouse_over_a_widget_highlights_it_as_the_focus_does_and_the_keyboard_takes_over_again()
    {
        var hud = _root.Add(new UiPanel("hud") { Anchor = Anchor.Stretch });
        var pause = Button(hud, "pause", 1000, 10);
        _input.SetMousePosition(pause.ScreenRect.Center + new Vector2(1010, 20));
        Frame();
        _root.Layout();
        // Read again after the layout, so that the pointer is over the button where it now stands.
        _input.SetMousePosition(pause.ScreenRect.Center);
        Frame();
        // Outside a menu the hover shows, but there is no keyboard focus to move.
        Assert.True(_root.IsHighlighted(pause));
        Assert.Null(_root.FocusedElement);

        var window = Window("w");
        var first = Button(window, "first", 100, 100);
        var second = Button(window, "second", 100, 200);
        // The mouse still rests on the pause button, but the new window takes the highlight from
        // it.
        Frame();
        Assert.True(_root.IsHighlighted(first));
        Assert.False(_root.IsHighlighted(pause));

        _input.SetMousePosition(second.ScreenRect.Center);
        Frame();
        Assert.Same(second, _root.FocusedElement);
        Assert.True(_root.IsHighlighted(second));
        Assert.False(_root.IsHighlighted(first));

        // A still mouse does not pull the focus back after the keyboard moved it.
        Tap(Key.Up);
        Frame();
        Assert.Same(first, _root.FocusedElement);
        Assert.False(_root.IsHighlighted(second));
    }

    [Fact]
    public void Tab_into_a_field_types_there_and_Tab_leaves_it()
    {
        var window = Window("w");
        var field = window.Add(new UiInputField("field") { Offset = new(100, 100), Size = new(300, 40) });
        Button(window, "ok", 100, 200);
        Frame();
        // The focus starts on the field, so the first Tab goes to the ok button and the second
        // wraps round into the field.
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Same(field, _root.FocusedField);

        _input.AddTypedText("a b");
        // A typed space arrives both as text and as a key press. The text must hold it once, and
        // the press must not act on the focused widget.
        _input.RecordPress(Key.Space);
        Frame();
        Assert.Equal("a b", field.Text);
        Assert.Equal("field", Focused);

        Tap(Key.Tab);
        Assert.Null(_root.FocusedField);
        Assert.Equal("ok", Focused);
    }
}
