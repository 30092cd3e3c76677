using System.Numerics;
using System.Text;

namespace Saddlebound.Engine.Input;

/// <summary>
/// What the player did this frame: keys, mouse, wheel, touches, typed text and the gamepad. The host writes the current
/// state before the frame runs; edges (pressed, released) are against the previous frame, and presses the host
/// recorded from its event queue count too, so a tap that went down and up between two frames is still one press.
/// </summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _wasDown = new bool[KeyCount];
    private readonly bool[] _consumed = new bool[KeyCount];
    private readonly bool[] _pressQueued = new bool[KeyCount];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseWasDown = new bool[3];
    private readonly bool[] _mousePressQueued = new bool[3];
    private readonly bool[] _mouseReleaseQueued = new bool[3];
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padWasDown = new bool[PadButtonCount];
    private readonly bool[] _padConsumed = new bool[PadButtonCount];
    private GamepadButton? _stickFlick;
    private GamepadButton? _stickHeldDirection;
    private GamepadButton? _heldNavigation, _repeatedNavigation;
    private float _navigationHeldFor, _nextNavigationRepeat;
    private Key? _heldArrow, _repeatedArrow;
    private float _arrowHeldFor, _nextArrowRepeat;
    private readonly List<Touch> _touches = [];
    private readonly StringBuilder _typed = new();

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement of this frame; positive is away from the player.</summary>
    public float Wheel { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Text typed this frame, as characters.</summary>
    public string TypedText => _typed.ToString();

    public bool HasTypedText => _typed.Length > 0;

    /// <summary>Whether the device has a mouse and keyboard (a desktop); the host says so. Until then touch is assumed.</summary>
    public bool HasMouseAndKeyboard { get; set; }

    /// <summary>Whether a real finger has touched the screen in this run (it stays set).</summary>
    public bool TouchSeen { get; private set; }

    public bool IsDown(Key key) => _down[(int)key];

    /// <summary>Stick travel inside which a stick counts as resting (worn sticks never quite centre), unless the player chose another.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The dead zone in use: the player's choice (0 to 0.9), else <see cref="StickDeadZone"/>.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0, 0.9f) : StickDeadZone;
    }

    private float _deadZone = StickDeadZone;

    /// <summary>How far a stick must lean to move a menu's focus, and how far back it must come before it moves it again.</summary>
    public const float StickFlickLean = 0.6f, StickFlickRelease = 0.4f;

    /// <summary>Seconds a d-pad direction or a lean of the stick is held before the step repeats, and between repeats.</summary>
    public const float NavigationRepeatDelay = 0.45f, NavigationRepeatInterval = 0.12f;

    /// <summary>Whether a gamepad is plugged in; the host says so each frame.</summary>
    public bool HasGamepad { get; set; }

    /// <summary>Whether the pad was touched more lately than the keyboard, mouse or screen, so hints name its buttons.</summary>
    public bool GamepadLastUsed { get; private set; }

    /// <summary>The left stick, x right and y forward (away from the player), length at most 1; rest inside the dead zone.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The right stick, as the left one.</summary>
    public Vector2 RightStick { get; private set; }

    public bool IsDown(GamepadButton button) => _padDown[(int)button];

    public bool WasPressed(GamepadButton button) => _padDown[(int)button] && !_padWasDown[(int)button] && !_padConsumed[(int)button];

    /// <summary>Reads a gamepad press and consumes it, so nothing else this frame acts on it too.</summary>
    public bool TakePress(GamepadButton button)
    {
        if (!WasPressed(button)) return false;
        _padConsumed[(int)button] = true;
        return true;
    }

    /// <summary>
    /// A step through a menu in one of the d-pad's directions: the d-pad pressed, or the left stick leant that way
    /// (once per lean). Consumed when read.
    /// </summary>
    public bool TakeNavigation(GamepadButton direction)
    {
        bool pressed = TakePress(direction);
        if (_stickFlick == direction)
        {
            _stickFlick = null;
        _repeatedNavigation = null;
            pressed = true;
        }
        if (_repeatedNavigation == direction)
        {
            _repeatedNavigation = null;
            pressed = true;
        }
        return pressed;
    }

    /// <summary>
    /// Counts how long a direction is held on the d-pad or the stick, so a held direction steps again after a
    /// moment and then steadily (a long list is not one press per item). The scene calls it with each frame's real time.
    /// </summary>
    public void AdvanceHeldNavigation(float realDelta)
    {
        AdvanceHeldArrow(realDelta);
        GamepadButton? held = null;
        foreach (var d in NavigationDirections)
            if (_padDown[(int)d])
            {
                held = d;
                break;
            }
        held ??= _stickHeldDirection;
        if (held != _heldNavigation)
        {
            _heldNavigation = held;
            _navigationHeldFor = 0;
            _nextNavigationRepeat = NavigationRepeatDelay;
            return;
        }
        if (held == null) return;
        _navigationHeldFor += realDelta;
        if (_navigationHeldFor < _nextNavigationRepeat) return;
        _repeatedNavigation = held;
        // One step a frame at most, however long the frame.
        _nextNavigationRepeat = Math.Max(_nextNavigationRepeat + NavigationRepeatInterval, _navigationHeldFor);
    }

    /// <summary>
    /// Whether an arrow key held in a menu steps again this frame, as a held d-pad does (after a moment, then
    /// steadily). Consumed when read; the first step is the key's own press.
    /// </summary>
    public bool TakeRepeat(Key arrow)
    {
        if (_repeatedArrow != arrow) return false;
        _repeatedArrow = null;
        return true;
    }

    private void AdvanceHeldArrow(float realDelta)
    {
        Key? held = null;
        foreach (var k in ArrowKeys)
            if (_down[(int)k])
            {
                held = k;
                break;
            }
        if (held != _heldArrow)
        {
            _heldArrow = held;
            _repeatedArrow = null;
            _arrowHeldFor = 0;
            _nextArrowRepeat = NavigationRepeatDelay;
            return;
        }
        if (held == null) return;
        _arrowHeldFor += realDelta;
        if (_arrowHeldFor < _nextArrowRepeat) return;
        _repeatedArrow = held;
        _nextArrowRepeat = Math.Max(_nextArrowRepeat + NavigationRepeatInterval, _arrowHeldFor);
    }

    private static readonly Key[] ArrowKeys = [Key.Up, Key.Down, Key.Left, Key.Right];

    private static readonly GamepadButton[] NavigationDirections = [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight];

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        _padDown[(int)button] = down;
        if (down) GamepadLastUsed = true;
    }

    /// <summary>Sets both sticks from the pad's raw axes (x right, y forward, each -1 to 1).</summary>
    public void SetGamepadSticks(Vector2 left, Vector2 right)
    {
        LeftStick = WithDeadZone(left);
        RightStick = WithDeadZone(right);
        if (LeftStick != Vector2.Zero || RightStick != Vector2.Zero) GamepadLastUsed = true;
        var held = LeanDirection(left, _stickHeldDirection);
        if (held != null && held != _stickHeldDirection) _stickFlick = held;
        _stickHeldDirection = held;
    }

    /// <summary>Rescales travel past the dead zone to 0..1, so a slight lean is a slow walk and the rim is full speed.</summary>
    private Vector2 WithDeadZone(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float length = stick.Length();
        if (length <= _deadZone || length == 0) return Vector2.Zero;
        float scaled = Math.Min(1, (length - _deadZone) / (1 - _deadZone));
        return stick / length * scaled;
    }

    /// <summary>The d-pad direction the stick leans in: past the lean to start one, and kept until it comes back past the release.</summary>
    private static GamepadButton? LeanDirection(Vector2 stick, GamepadButton? held)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return null;
        float length = stick.Length();
        if (held != null && length >= StickFlickRelease && DirectionOf(stick) == held) return held;
        return length >= StickFlickLean ? DirectionOf(stick) : null;
    }

    private static GamepadButton DirectionOf(Vector2 stick) =>
        MathF.Abs(stick.X) > MathF.Abs(stick.Y)
            ? stick.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft
            : stick.Y > 0 ? GamepadButton.DPadUp : GamepadButton.DPadDown;

    /// <summary>
    /// Whether a modifier (Shift, Alt, Ctrl) takes part in this frame's presses: it is down, or it went down this
    /// frame. A whole Alt+Enter can come and go between two frames, and the Alt must still count.
    /// </summary>
    public bool IsHeld(Key key) => _down[(int)key] || _pressQueued[(int)key];

    public bool IsHeld(Key left, Key right) => IsHeld(left) || IsHeld(right);

    public bool WasPressed(Key key) => (_pressQueued[(int)key] || _down[(int)key] && !_wasDown[(int)key]) && !_consumed[(int)key];

    /// <summary>
    /// Marks this frame's press of a key as handled, so later readers this frame do not act on it too (Esc that
    /// opened a menu must not also close it).
    /// </summary>
    public void Consume(Key key) => _consumed[(int)key] = true;

    /// <summary>Reads a press and consumes it in one go.</summary>
    public bool TakePress(Key key)
    {
        if (!WasPressed(key)) return false;
        Consume(key);
        return true;
    }

    /// <summary>Up now after being down: held last frame, or tapped within this one.</summary>
    public bool WasReleased(Key key) => !_down[(int)key] && (_wasDown[(int)key] || _pressQueued[(int)key]);

    public bool IsDown(MouseButton button) => _mouseDown[(int)button];

    public bool WasPressed(MouseButton button) => _mousePressQueued[(int)button] || _mouseDown[(int)button] && !_mouseWasDown[(int)button];

    public bool WasReleased(MouseButton button) => _mouseReleaseQueued[(int)button] || !_mouseDown[(int)button] && _mouseWasDown[(int)button];

    public void SetKey(Key key, bool down)
    {
        _down[(int)key] = down;
        if (down) GamepadLastUsed = false;
    }

    /// <summary>
    /// A press the host took from its event queue: it counts as this frame's press even when the key is up again
    /// already (then the key is not left down), and only once.
    /// </summary>
    public void RecordPress(Key key)
    {
        if (key == Key.None) return;
        _pressQueued[(int)key] = true;
        GamepadLastUsed = false;
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        _mouseDown[(int)button] = down;
        if (down) GamepadLastUsed = false;
    }

    /// <summary>A button event the host took from its event queue, so a click within one frame is both pressed and released.</summary>
    public void RecordMouseButton(MouseButton button, bool down)
    {
        if (down) _mousePressQueued[(int)button] = true;
        else _mouseReleaseQueued[(int)button] = true;
    }

    public void SetMousePosition(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        if (position != MousePosition) GamepadLastUsed = false;
        MousePosition = position;
    }

    public void AddWheel(float amount) => Wheel += amount;

    public void AddTypedText(string text) => _typed.Append(text);

    public void AddTypedChar(char c) => _typed.Append(c);

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
        if (_touches.Count == 0) return;
        TouchSeen = true;
        GamepadLastUsed = false;
    }

    /// <summary>Called by the scene after the frame: this frame's state becomes the previous one.</summary>
    public void EndFrame()
    {
        Array.Copy(_down, _wasDown, _down.Length);
        Array.Clear(_consumed);
        Array.Clear(_pressQueued);
        Array.Copy(_padDown, _padWasDown, _padDown.Length);
        Array.Clear(_padConsumed);
        _stickFlick = null;
        Array.Copy(_mouseDown, _mouseWasDown, _mouseDown.Length);
        Array.Clear(_mousePressQueued);
        Array.Clear(_mouseReleaseQueued);
        MouseDelta = Vector2.Zero;
        Wheel = 0;
        _typed.Clear();
        // Ended touches are gone next frame; the rest carry on as stationary until the host says otherwise.
        _touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < _touches.Count; i++)
            _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary, Delta = Vector2.Zero };
    }
}
