using System.Numerics;
using Saddlebound.Engine.Input;

namespace Saddlebound.Engine.Ui;

/// <summary>
/// The top of the UI model: lays the widgets out for the window's size and turns the pointers of this frame
/// (the mouse and every touch) into presses, clicks, slider moves, drags and field focus.
/// </summary>
public sealed class UiRoot : UiElement
{
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;

    private const int MousePointer = -1;
    private readonly Dictionary<int, UiElement> _captured = [];

    public UiRoot() : base("Root")
    {
        Anchor = Anchor.Stretch;
    }

    public Vector2 WindowSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Reference pixels to window pixels: the whole reference screen always fits the window.</summary>
    public float Scale => Math.Min(WindowSize.X / ReferenceWidth, WindowSize.Y / ReferenceHeight);

    public UiInputField? FocusedField { get; set; }

    /// <summary>How wide texts are drawn; the window's host sets it from its fonts. Without it widths are estimated generously.</summary>
    public TextMeasure? MeasureText { get; set; }

    /// <summary>Average glyph advance as a share of the glyph height, for the estimate without fonts (wider than the drawn fonts' average).</summary>
    public const float EstimatedAdvance = 0.62f;

    /// <summary>Width in window pixels of a text in a font at a glyph height in window pixels.</summary>
    public float TextWidth(string text, string font, float size) =>
        MeasureText?.Invoke(text, font, size) ?? text.Length * size * EstimatedAdvance;

    /// <summary>Whether a pointer pressed or held this frame is over (or held by) a widget, so the world ignores it.</summary>
    public bool PointerOverUi { get; private set; }

    public void SetWindowSize(Vector2 size)
    {
        if (size.X > 0 && size.Y > 0) WindowSize = size;
    }

    public void Layout() => ArrangeAt(new UiRect(0, 0, WindowSize.X, WindowSize.Y), Scale);

    public UiElement? ElementAt(Vector2 point) => HitTest(point) is { } hit && hit != this ? hit : null;

    /// <summary>Handles this frame's pointers. The scene's owner calls it once per frame, before the game's components run.</summary>
    public void ProcessInput(InputState input)
    {
        Layout();
        PointerOverUi = false;
        if (input.Touches.Count > 0)
        {
            foreach (var t in input.Touches)
            {
                switch (t.Phase)
                {
                    case TouchPhase.Began: Press(t.Id, t.Position); break;
                    case TouchPhase.Moved: case TouchPhase.Stationary: Move(t.Id, t.Position, t.Delta); break;
                    case TouchPhase.Ended: Release(t.Id, t.Position, cancelled: false); break;
                    case TouchPhase.Canceled: Release(t.Id, t.Position, cancelled: true); break;
                }
            }
        }
        else
        {
            var p = input.MousePosition;
            if (input.WasPressed(MouseButton.Left)) Press(MousePointer, p);
            else if (input.IsDown(MouseButton.Left)) Move(MousePointer, p, input.MouseDelta);
            else if (input.WasReleased(MouseButton.Left)) Release(MousePointer, p, cancelled: false);
            if (ElementAt(p) != null) PointerOverUi = true;
        }
        HandleTyping(input);
    }

    private void Press(int pointer, Vector2 p)
    {
        var hit = ElementAt(p);
        if (hit == null)
        {
            FocusedField = null;
            return;
        }
        PointerOverUi = true;
        _captured[pointer] = hit;
        switch (hit)
        {
            case UiButton b when b.Interactable: b.IsPressed = true; break;
            case UiSlider s when s.Interactable: s.SetFromPointer(p.X); break;
            case UiInputField f when f.Interactable: FocusedField = f; break;
            case UiDragArea d when d.ActivePointer == null:
                d.ActivePointer = pointer;
                d.DragStart = p;
                d.DragPosition = p;
                d.DragStarted.Invoke(p);
                break;
        }
        if (hit is not UiInputField) FocusedField = null;
    }

    private void Move(int pointer, Vector2 p, Vector2 delta)
    {
        if (!_captured.TryGetValue(pointer, out var held)) return;
        PointerOverUi = true;
        switch (held)
        {
            case UiButton b: b.IsPressed = b.Interactable && b.VisibleInHierarchy && b.ScreenRect.Contains(p); break;
            case UiSlider s when s.Interactable && s.VisibleInHierarchy: s.SetFromPointer(p.X); break;
            case UiDragArea d when d.ActivePointer == pointer:
                d.DragPosition = p;
                if (delta != Vector2.Zero) d.Dragged.Invoke(delta);
                break;
        }
    }

    private void Release(int pointer, Vector2 p, bool cancelled)
    {
        if (!_captured.Remove(pointer, out var held)) return;
        PointerOverUi = true;
        switch (held)
        {
            case UiButton b:
                b.IsPressed = false;
                if (!cancelled && b.ScreenRect.Contains(p)) b.Click();
                break;
            case UiToggle t when !cancelled && t.Interactable && t.VisibleInHierarchy && t.ScreenRect.Contains(p):
                t.IsOn = !t.IsOn;
                break;
            case UiLabel l when !cancelled && l.Tappable && l.VisibleInHierarchy && l.ScreenRect.Contains(p):
                l.Tapped.Invoke();
                break;
            case UiDragArea d when d.ActivePointer == pointer:
                d.ActivePointer = null;
                d.DragEnded.Invoke();
                break;
        }
    }

    private void HandleTyping(InputState input)
    {
        var field = FocusedField;
        if (field == null) return;
        if (!field.VisibleInHierarchy || !field.Interactable)
        {
            FocusedField = null;
            return;
        }
        if (input.HasTypedText) field.Type(input.TypedText);
        if (input.WasPressed(Key.Backspace)) field.Backspace();
        if (input.WasPressed(Key.Enter)) field.Submitted.Invoke(field.Text);
    }
}
