using System.Numerics;
using Raylib_cs;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using EngineMouse = Saddlebound.Engine.Input.MouseButton;
using RaylibMouse = Raylib_cs.MouseButton;
using GamepadButton = Saddlebound.Engine.Input.GamepadButton;

namespace Saddlebound.Desktop;

/// <summary>
/// Copies the window's keyboard, mouse, typed text, touches and first gamepad into the game's input model each frame. Presses
/// come from the window's event queues as well as from the key states, so a key or button that went down and up
/// between two frames still counts once.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    [
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R),
        (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.M, KeyboardKey.M), (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.P, KeyboardKey.P), (Key.T, KeyboardKey.T),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three),
        (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven),
        (Key.Digit8, KeyboardKey.Eight), (Key.Digit9, KeyboardKey.Nine),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F12, KeyboardKey.F12),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt), (Key.F11, KeyboardKey.F11),
        (Key.RightControl, KeyboardKey.RightControl),
        (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadSubtract, KeyboardKey.KpSubtract),
        (Key.B, KeyboardKey.B),
    ];

    /// <summary>The window library's gamepad buttons as the game's: its right face buttons are the game's four by compass point.</summary>
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadMap =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2), (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStickPress, Raylib_cs.GamepadButton.LeftThumb), (GamepadButton.RightStickPress, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    /// <summary>Pads the window library tells apart; the first one plugged in plays.</summary>
    private const int PadSlots = 4;

    /// <summary>Every game button and the window library's button it is read from.</summary>
    public static IReadOnlyList<(GamepadButton Button, Raylib_cs.GamepadButton Raylib)> PadButtons => PadMap;

    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = KeyMap.ToDictionary(k => k.Raylib, k => k.Key);

    private readonly TouchTracker _touches = new();
    private readonly Log? _log;
    private int _pad = -1;

    public RaylibInput(Log? log = null) => _log = log;

    /// <summary>The game's keys that the window can report (every key but <see cref="Key.None"/>).</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> Keys => KeyMap;

    public void Sample(InputState input, float deltaTime)
    {
        input.HasMouseAndKeyboard = true;
        foreach (var (key, raylib) in KeyMap) input.SetKey(key, Raylib.IsKeyDown(raylib));
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (ByRaylibKey.TryGetValue((KeyboardKey)k, out var pressed)) input.RecordPress(pressed);

        input.SetMousePosition(Raylib.GetMousePosition());
        MouseButtonQueue.DrainInto(input);
        input.SetMouseButton(EngineMouse.Left, Raylib.IsMouseButtonDown(RaylibMouse.Left));
        input.SetMouseButton(EngineMouse.Right, Raylib.IsMouseButtonDown(RaylibMouse.Right));
        input.SetMouseButton(EngineMouse.Middle, Raylib.IsMouseButtonDown(RaylibMouse.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            AddCodepoint(input, c);

        SampleGamepad(input);

        _touches.BeginFrame();
        int count = Raylib.GetTouchPointCount();
        // On a desktop the window reports a held left button as touch 0 at the mouse; that press already
        // reaches the game as the mouse, so only fingers that are not the mouse count as touches.
        if (!IsMouseEmulation(count, Raylib.IsMouseButtonDown(RaylibMouse.Left), Raylib.GetMousePosition(), count > 0 ? Raylib.GetTouchPosition(0) : default))
            for (int i = 0; i < count; i++)
                _touches.AddPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i), deltaTime);
        _touches.EndFrame(deltaTime);
        input.SetTouches(_touches.Touches);
    }

    /// <summary>The first gamepad plugged in: its buttons and both sticks (the window library's y grows downwards, the game's forwards).</summary>
    private void SampleGamepad(InputState input)
    {
        int pad = -1;
        for (int i = 0; i < PadSlots && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        input.HasGamepad = pad >= 0;
        if (pad != _pad)
        {
            // Told once each time one is plugged in or taken out, not every frame.
            if (pad >= 0) _log?.Info($"The gamepad '{Raylib.GetGamepadName_(pad)}' plays beside the keyboard and mouse.");
            else _log?.Info("The gamepad was unplugged.");
            _pad = pad;
        }
        if (pad < 0)
        {
            foreach (var (button, _) in PadMap) input.SetGamepadButton(button, false);
            input.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
            return;
        }
        foreach (var (button, raylib) in PadMap) input.SetGamepadButton(button, Raylib.IsGamepadButtonDown(pad, raylib));
        // Some pads report the triggers only as axes, resting at -1.
        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > 0.5f) input.SetGamepadButton(GamepadButton.LeftTrigger, true);
        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0.5f) input.SetGamepadButton(GamepadButton.RightTrigger, true);
        input.SetGamepadSticks(
            Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
            Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
    }

    /// <summary>A stick as the game reads it from the window library's axes: x right, y forward.</summary>
    public static Vector2 Stick(float axisX, float axisY) => new(axisX, -axisY);

    /// <summary>Whether the one reported touch is only the mouse's left button seen as a finger.</summary>
    public static bool IsMouseEmulation(int touchCount, bool leftButtonDown, Vector2 mouse, Vector2 firstTouch) =>
        touchCount == 1 && leftButtonDown && Vector2.DistanceSquared(mouse, firstTouch) < 1f;

    private static void AddCodepoint(InputState input, int codepoint)
    {
        if (codepoint < 0x20 || codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) return;
        if (codepoint <= 0xFFFF)
        {
            input.AddTypedChar((char)codepoint);
            return;
        }
        Span<char> pair = stackalloc char[2];
        new System.Text.Rune(codepoint).EncodeToUtf16(pair);
        input.AddTypedChar(pair[0]);
        input.AddTypedChar(pair[1]);
    }
}
