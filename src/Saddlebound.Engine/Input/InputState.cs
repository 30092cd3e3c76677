using System.Numerics;
using System.Text;

namespace Saddlebound.Engine.Input;

/// <summary>
/// What the player did this frame: keys, mouse, wheel, touches and typed text. The host writes the current
/// state before the frame runs; edges (pressed, released) are against the previous frame, and presses the host
/// recorded from its event queue count too, so a tap that went down and up between two frames is still one press.
/// </summary>
public sealed class InputState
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

    public void SetKey(Key key, bool down) => _down[(int)key] = down;

    /// <summary>
    /// A press the host took from its event queue: it counts as this frame's press even when the key is up again
    /// already (then the key is not left down), and only once.
    /// </summary>
    public void RecordPress(Key key)
    {
        if (key != Key.None) _pressQueued[(int)key] = true;
    }

    public void SetMouseButton(MouseButton button, bool down) => _mouseDown[(int)button] = down;

    /// <summary>A button event the host took from its event queue, so a click within one frame is both pressed and released.</summary>
    public void RecordMouseButton(MouseButton button, bool down)
    {
        if (down) _mousePressQueued[(int)button] = true;
        else _mouseReleaseQueued[(int)button] = true;
    }

    public void SetMousePosition(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    public void AddWheel(float amount) => Wheel += amount;

    public void AddTypedText(string text) => _typed.Append(text);

    public void AddTypedChar(char c) => _typed.Append(c);

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
        if (_touches.Count > 0) TouchSeen = true;
    }

    /// <summary>Called by the scene after the frame: this frame's state becomes the previous one.</summary>
    public void EndFrame()
    {
        Array.Copy(_down, _wasDown, _down.Length);
        Array.Clear(_consumed);
        Array.Clear(_pressQueued);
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
