using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Engine.Ui;

/// <summary>
/// The top of the UI model: lays the widgets out for the window's size and turns the pointers of this frame
/// (the mouse and every touch) into presses, clicks, slider moves, drags and field focus. It also keeps the one
/// keyboard focus of every menu: the topmost shown focus scope (a menu screen or window) gets it, on its first
/// usable widget in reading order (or where it was, when the player comes back to it from a window above);
/// Tab, Shift+Tab and the arrows move it, Enter and Space press, Esc runs the scope's back action, and a mouse
/// that moves over a widget of the scope moves the focus there. The in-game screen is not a scope, so walking
/// keys never meet a focus there.
/// </summary>
public sealed class UiRoot : UiElement
{
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;

    private const int MousePointer = -1;

    /// <summary>A focused slider moves by this share of its range per arrow press.</summary>
    private const float SliderKeyStep = 0.1f;

    private readonly Dictionary<int, UiElement> _captured = [];
    private readonly Dictionary<UiElement, UiElement> _rememberedFocus = [];
    private readonly List<UiElement> _order = [];
    private readonly List<UiElement> _closedScopes = [];
    private UiElement? _scope;
    private int _focusIndex;

    public UiRoot() : base("Root")
    {
        Anchor = Anchor.Stretch;
    }

    public Vector2 WindowSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// Reference pixels to window pixels: the whole reference screen fits the window, times the player's UI scale.
    /// Menus larger than the window then shrink back into it (see <see cref="UiElement.FitsInParent"/>).
    /// </summary>
    public float Scale => WindowScale * UserScale;

    /// <summary>Reference pixels to window pixels at a UI scale of 100 %: the reference screen just fits the window.</summary>
    public float WindowScale => Math.Min(WindowSize.X / ReferenceWidth, WindowSize.Y / ReferenceHeight);

    /// <summary>The smallest and largest UI scale a player may choose.</summary>
    public const float MinUserScale = 0.75f, MaxUserScale = 2f;

    /// <summary>The player's UI scale (0.75 to 2; 1 is the reference size).</summary>
    public float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) ? Math.Clamp(value, MinUserScale, MaxUserScale) : 1;
    }

    private float _userScale = 1;

    public UiInputField? FocusedField { get; set; }

    /// <summary>
    /// While set, this frame's keys and pad buttons go to it instead of moving the focus or pressing widgets (Esc
    /// and Enter included): the rebinding screen waits for the key to bind. Whoever sets it clears it.
    /// </summary>
    public Action<InputState>? KeyCapture { get; set; }

    /// <summary>How wide texts are drawn; the window's host sets it from its fonts. Without it widths are estimated generously.</summary>
    public TextMeasure? MeasureText { get; set; }

    /// <summary>Average glyph advance as a share of the glyph height, for the estimate without fonts (wider than the drawn fonts' average).</summary>
    public const float EstimatedAdvance = 0.62f;

    /// <summary>Width in window pixels of a text in a font at a glyph height in window pixels.</summary>
    public float TextWidth(string text, string font, float size) =>
        MeasureText?.Invoke(text, font, size) ?? text.Length * size * EstimatedAdvance;

    /// <summary>Whether a pointer pressed or held this frame is over (or held by) a widget, so the world ignores it.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The topmost shown menu screen or window, which has the keyboard; none while only the game's screen is on.</summary>
    public UiElement? FocusScope => _scope;

    /// <summary>The widget Enter and Space press; always inside <see cref="FocusScope"/>, none without one.</summary>
    public UiElement? FocusedElement { get; private set; }

    /// <summary>A button was clicked or a toggle switched by the pointer or the keyboard (the game plays its click on it).</summary>
    public event Action<UiElement>? Used;

    /// <summary>The usable widget under the mouse since it last moved; cleared when the keyboard moves the focus.</summary>
    public UiElement? HoveredElement { get; private set; }

    /// <summary>The colour of the focus and hover highlight.</summary>
    public Colour HighlightColour { get; set; } = Colour.White;

    /// <summary>Whether the widget is drawn highlighted: it has the keyboard focus or the mouse is over it (one look for both).</summary>
    public bool IsHighlighted(UiElement element) => element == FocusedElement || element == HoveredElement;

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
        UpdateFocus();
        if (input.Touches.Count > 0)
        {
            HoveredElement = null;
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
            bool pressed = input.WasPressed(MouseButton.Left), released = input.WasReleased(MouseButton.Left), down = input.IsDown(MouseButton.Left);
            // A press that finds the button still held ends that hold first (it was let go between two frames).
            if (pressed && _captured.ContainsKey(MousePointer)) Release(MousePointer, p, cancelled: !released);
            if (pressed) Press(MousePointer, p);
            // A click within one frame is pressed and released in the same frame: once each, in that order.
            if (down)
            {
                if (!pressed) Move(MousePointer, p, input.MouseDelta);
            }
            else if (released) Release(MousePointer, p, cancelled: false);
            var over = ElementAt(p);
            if (over != null) PointerOverUi = true;
            if (pressed || input.MouseDelta != Vector2.Zero) Hover(over);
        }
        Navigate(input);
        HandleTyping(input);
        // A press above may have opened or closed a window.
        UpdateFocus();
    }

    /// <summary>
    /// Puts the focus on a widget. One in a scope below the top one is where the focus returns when that scope is
    /// on top again.
    /// </summary>
    public void SetFocus(UiElement element)
    {
        var scope = ScopeOf(element);
        if (scope == null) return;
        if (scope == _scope) FocusTo(element);
        else _rememberedFocus[scope] = element;
    }

    /// <summary>
    /// Follows the shown screens and windows: a new topmost scope gets the focus on its first usable widget (or the
    /// one it had when a window above it opened), a focused widget that can no longer be used hands it on.
    /// </summary>
    public void UpdateFocus()
    {
        ForgetClosedScopes();
        var top = TopScope(this);
        if (top != _scope)
        {
            if (_scope != null && FocusedElement != null && _scope.VisibleInHierarchy) _rememberedFocus[_scope] = FocusedElement;
            _scope = top;
            HoveredElement = null;
            FocusedElement = null;
            _focusIndex = 0;
            if (FocusedField != null && (top == null || !IsInside(FocusedField, top))) FocusedField = null;
            if (top == null) return;
            // Reading order needs the new scope's places, which it has not had if it just opened.
            Layout();
            if (_rememberedFocus.Remove(top, out var remembered) && remembered.CanFocus && IsInside(remembered, top)) FocusTo(remembered);
            else FocusAt(0);
            return;
        }
        if (_scope != null && (FocusedElement == null || !FocusedElement.CanFocus || !IsInside(FocusedElement, _scope)))
        {
            // Widgets rebuilt under the focus (a menu's cells) have no places yet; reading order needs them.
            Layout();
            FocusAt(_focusIndex);
        }
    }

    private void ForgetClosedScopes()
    {
        if (_rememberedFocus.Count == 0) return;
        foreach (var scope in _rememberedFocus.Keys)
            if (!scope.VisibleInHierarchy) _closedScopes.Add(scope);
        foreach (var scope in _closedScopes) _rememberedFocus.Remove(scope);
        _closedScopes.Clear();
    }

    /// <summary>The last shown scope in drawing order, which is the one drawn on top.</summary>
    private static UiElement? TopScope(UiElement element)
    {
        var children = element.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.Visible) continue;
            if (TopScope(child) is { } inner) return inner;
            if (child.IsFocusScope) return child;
        }
        return null;
    }

    private static UiElement? ScopeOf(UiElement element)
    {
        for (var e = element; e != null; e = e.Parent)
            if (e.IsFocusScope) return e;
        return null;
    }

    private static bool IsInside(UiElement element, UiElement scope)
    {
        for (var e = element; e != null; e = e.Parent)
            if (e == scope) return true;
        return false;
    }

    private void Hover(UiElement? over)
    {
        if (_captured.TryGetValue(MousePointer, out var held)) over = held;
        HoveredElement = over is { CanFocus: true } ? over : null;
        if (HoveredElement != null && HoveredElement != FocusedElement && _scope != null && IsInside(HoveredElement, _scope)) FocusTo(HoveredElement);
    }

    private void FocusTo(UiElement element)
    {
        FocusedElement = element;
        CollectFocusOrder();
        _focusIndex = Math.Max(0, _order.IndexOf(element));
        if (FocusedField != null && FocusedField != element) FocusedField = null;
    }

    /// <summary>Focuses the widget at a place in the reading order, or the last one when the list got shorter.</summary>
    private void FocusAt(int index)
    {
        CollectFocusOrder();
        if (_order.Count == 0)
        {
            FocusedElement = null;
            _focusIndex = 0;
            return;
        }
        _focusIndex = Math.Clamp(index, 0, _order.Count - 1);
        FocusedElement = _order[_focusIndex];
    }

    private void MoveFocus(int step)
    {
        CollectFocusOrder();
        if (_order.Count == 0) return;
        int at = FocusedElement != null ? _order.IndexOf(FocusedElement) : -1;
        int next = at < 0 ? (step > 0 ? 0 : _order.Count - 1) : (at + step + _order.Count) % _order.Count;
        HoveredElement = null;
        FocusTo(_order[next]);
        if (_order[next] is UiInputField field) FocusedField = field;
    }

    /// <summary>The scope's usable widgets in reading order: rows from the top, each row from the left.</summary>
    private void CollectFocusOrder()
    {
        _order.Clear();
        if (_scope == null) return;
        Collect(_scope);
        SortReadingOrder(_order);
    }

    private void Collect(UiElement element)
    {
        if (!element.Visible) return;
        if (element.CanFocus && element is not UiButton { SkipInFocusOrder: true }) _order.Add(element);
        var children = element.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>
    /// Sorts by height, then groups into rows (a widget whose middle lies within the first widget of a row joins
    /// it) and sorts each row from the left. Stable, so widgets on the same spot keep the order they were built in.
    /// </summary>
    internal static void SortReadingOrder(List<UiElement> items)
    {
        InsertionSort(items, 0, items.Count, static e => e.ScreenRect.Center.Y);
        int start = 0;
        while (start < items.Count)
        {
            float bottom = items[start].ScreenRect.Bottom;
            int end = start + 1;
            while (end < items.Count && items[end].ScreenRect.Center.Y <= bottom) end++;
            InsertionSort(items, start, end, static e => e.ScreenRect.X);
            start = end;
        }
    }

    private static void InsertionSort(List<UiElement> items, int from, int to, Func<UiElement, float> key)
    {
        for (int i = from + 1; i < to; i++)
        {
            var item = items[i];
            float k = key(item);
            int j = i - 1;
            while (j >= from && key(items[j]) > k)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>The keyboard in the topmost scope. The keys it uses are taken, so the world does not act on them too.</summary>
    private void Navigate(InputState input)
    {
        // A widget waiting for a key or a button (a control being rebound) has the keyboard and the pad to itself.
        if (KeyCapture is { } capture)
        {
            capture(input);
            return;
        }
        if (_scope == null) return;
        // A gamepad's B and Start go back as Esc does; a scope without a way back leaves them to the game (Start pauses).
        if (_scope.Back != null && (input.TakePress(Key.Escape) | input.TakePress(GamepadButton.East) | input.TakePress(GamepadButton.Start)))
        {
            _scope.Back();
            return;
        }
        bool shift = input.IsHeld(Key.LeftShift, Key.RightShift);
        if (input.TakePress(Key.Tab)) MoveFocus(shift ? -1 : 1);
        // The d-pad and the left stick move the focus as the arrows do, A presses; a pad cannot type, so a field gives them up.
        if (input.TakeNavigation(GamepadButton.DPadDown)) MoveFocus(1);
        if (input.TakeNavigation(GamepadButton.DPadUp)) MoveFocus(-1);
        if (input.TakeNavigation(GamepadButton.DPadRight)) StepOrMove(1);
        if (input.TakeNavigation(GamepadButton.DPadLeft)) StepOrMove(-1);
        if (input.TakePress(GamepadButton.South)) Activate(FocusedElement);
        // A field being typed in keeps the other keys: Space is a letter, Enter submits it.
        if (FocusedField != null) return;
        if (!_scope.LeavesArrowKeys)
        {
            // A held arrow steps on after a moment, as a held d-pad does.
            if (input.TakePress(Key.Down) | input.TakeRepeat(Key.Down)) MoveFocus(1);
            if (input.TakePress(Key.Up) | input.TakeRepeat(Key.Up)) MoveFocus(-1);
            if (input.TakePress(Key.Right) | input.TakeRepeat(Key.Right)) StepOrMove(1);
            if (input.TakePress(Key.Left) | input.TakeRepeat(Key.Left)) StepOrMove(-1);
        }
        // Alt+Enter belongs to the window (full screen), not to the focused button.
        bool alt = input.IsHeld(Key.LeftAlt, Key.RightAlt);
        if (!alt && _scope.Submit != null && input.TakePress(Key.Enter))
        {
            _scope.Submit();
            return;
        }
        if ((!alt && input.TakePress(Key.Enter)) | input.TakePress(Key.Space)) Activate(FocusedElement);
    }

    private void StepOrMove(int direction)
    {
        if (FocusedElement is UiSlider slider)
        {
            slider.Value += direction * SliderKeyStep * (slider.Max - slider.Min);
            HoveredElement = null;
        }
        else if (FocusedElement is UiStepper { Interactable: true } stepper)
        {
            stepper.Stepped.Invoke(direction);
            HoveredElement = null;
        }
        else MoveFocus(direction);
    }

    private void Activate(UiElement? element)
    {
        switch (element)
        {
            case UiStepper s:
                s.Submitted.Invoke();
                Used?.Invoke(s);
                break;
            case UiButton b:
                if (b.Click()) Used?.Invoke(b);
                break;
            case UiToggle t when t.CanFocus:
                t.IsOn = !t.IsOn;
                Used?.Invoke(t);
                break;
            case UiInputField f when f.CanFocus: FocusedField = f; break;
        }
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
        if (hit.CanFocus && _scope != null && IsInside(hit, _scope)) FocusTo(hit);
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
                if (!cancelled && b.ScreenRect.Contains(p) && b.Click()) Used?.Invoke(b);
                break;
            case UiToggle t when !cancelled && t.Interactable && t.VisibleInHierarchy && t.ScreenRect.Contains(p):
                t.IsOn = !t.IsOn;
                Used?.Invoke(t);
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
        bool alt = input.IsHeld(Key.LeftAlt, Key.RightAlt);
        if (!alt && input.WasPressed(Key.Enter)) field.Submitted.Invoke(field.Text);
    }
}
