/*
 * Drives a UI root with recorded key presses and direct point queries, without a real window, and
 * tests the picture type on its own. Key presses last until EndFrame, so each simulated frame
 * records input, processes it and then ends.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Tests.Engine;

/// <summary>What the map asks of the UI model: clipping windows, a scope that leaves the arrows alone, painted pictures.</summary>
public sealed class UiClipAndPictureTests
{
    private readonly UiRoot _root = new();
    private readonly InputState _input = new();

    public UiClipAndPictureTests() => _root.SetWindowSize(new(1280, 720));

    [Fact]
    public void A_clipping_window_hides_its_children_from_the_pointer_outside_it()
    {
        var window = _root.Add(new UiPanel("window") { Offset = new(100, 100), Size = new(200, 200), ClipsChildren = true });
        var inside = window.Add(new UiButton("inside") { Offset = new(10, 10), Size = new(50, 50) });
        // The window covers x from 100 to 300. This button starts at 100 + 180 = 280 and ends at
        // 380, so x = 290 hits its visible part and x = 320 the part cut off.
        var hanging = window.Add(new UiButton("hanging") { Offset = new(180, 10), Size = new(100, 50) });
        _root.Layout();

        Assert.Same(inside, _root.ElementAt(new Vector2(130, 130)));
        Assert.Same(hanging, _root.ElementAt(new Vector2(290, 130)));
        Assert.Null(_root.ElementAt(new Vector2(320, 130)));
        window.ClipsChildren = false;
        // Clipping is looked up at the time of the query, so no new layout is needed.
        Assert.Same(hanging, _root.ElementAt(new Vector2(320, 130)));
    }

    [Fact]
    public void A_scope_that_leaves_the_arrows_keeps_its_focus_on_them_and_still_moves_it_by_Tab()
    {
        var scope = _root.Add(new UiPanel("map") { Anchor = Anchor.Stretch, IsFocusScope = true, LeavesArrowKeys = true });
        scope.Add(new UiButton("first") { Offset = new(10, 10) });
        scope.Add(new UiButton("second") { Offset = new(10, 100) });
        // With no key pressed, this first pass puts the focus on the scope's first button.
        _root.ProcessInput(_input);
        _input.EndFrame();
        Assert.Equal("first", _root.FocusedElement?.Name);

        _input.RecordPress(Key.Down);
        _input.RecordPress(Key.Right);
        _root.ProcessInput(_input);
        Assert.Equal("first", _root.FocusedElement?.Name);
        // The presses must still be readable after the UI has run, so that the owner of the scope
        // can use them.
        Assert.True(_input.WasPressed(Key.Down) && _input.WasPressed(Key.Right));
        // Ends the arrow presses, so that Tab is the only key in the next pass.
        _input.EndFrame();

        _input.RecordPress(Key.Tab);
        _root.ProcessInput(_input);
        Assert.Equal("second", _root.FocusedElement?.Name);
    }

    [Fact]
    public void A_picture_keeps_its_pixels_as_RGBA_rows_refuses_pixels_outside_it_and_counts_its_changes()
    {
        var picture = new Picture(3, 2);
        picture[2, 1] = new Colour(10, 20, 30, 40);
        Assert.Equal(new Colour(10, 20, 30, 40), picture[2, 1]);
        // Pixel (2, 1) in a picture three wide is number 1 * 3 + 2 = 5, so it starts at byte 20 of
        // 24. The open-ended slice also shows that nothing follows its four bytes.
        Assert.Equal([10, 20, 30, 40], picture.Pixels[(((1 * 3) + 2) * 4)..].ToArray());
        // Valid positions here are x from 0 to 2 and y from 0 to 1; both writing and reading are
        // checked.
        Assert.Throws<ArgumentOutOfRangeException>(() => picture[3, 0] = Colour.White);
        Assert.Throws<ArgumentOutOfRangeException>(() => picture[0, -1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Picture(0, 4));

        // Writing a pixel does not raise the version; whoever paints has to call Changed when
        // done.
        Assert.Equal(0, picture.Version);
        picture.Changed();
        Assert.Equal(1, picture.Version);
    }
}
