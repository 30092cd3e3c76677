namespace Saddlebound.Engine.Input;

/// <summary>Copying what the host wrote for a frame out to an <see cref="InputFrame"/>, and back in for a replay.</summary>
public sealed partial class InputState
{
    /// <summary>Copies what the host wrote for this frame (call it after the host sampled, before the frame runs).</summary>
    public void CaptureHostInput(InputFrame frame)
    {
        Array.Copy(_down, frame.KeysDown, _down.Length);
        Array.Copy(_pressQueued, frame.KeyPresses, _pressQueued.Length);
        Array.Copy(_mouseDown, frame.MouseDown, _mouseDown.Length);
        Array.Copy(_mousePressQueued, frame.MousePresses, _mousePressQueued.Length);
        Array.Copy(_mouseReleaseQueued, frame.MouseReleases, _mouseReleaseQueued.Length);
        Array.Copy(_padDown, frame.PadDown, _padDown.Length);
        frame.MousePosition = MousePosition;
        frame.MouseDelta = MouseDelta;
        frame.Wheel = Wheel;
        frame.Typed.Clear().Append(_typed);
        frame.Touches.Clear();
        frame.Touches.AddRange(_touches);
        frame.LeftStick = LeftStick;
        frame.RightStick = RightStick;
        frame.StickFlick = _stickFlick;
        frame.StickHeld = _stickHeldDirection;
        frame.HasMouseAndKeyboard = HasMouseAndKeyboard;
        frame.HasGamepad = HasGamepad;
        frame.GamepadLastUsed = GamepadLastUsed;
        frame.TouchSeen = TouchSeen;
    }

    /// <summary>Puts a frame's host input in place of sampling a device: the frame then runs as the recorded one did.</summary>
    public void ApplyHostInput(InputFrame frame)
    {
        Array.Copy(frame.KeysDown, _down, _down.Length);
        Array.Copy(frame.KeyPresses, _pressQueued, _pressQueued.Length);
        Array.Copy(frame.MouseDown, _mouseDown, _mouseDown.Length);
        Array.Copy(frame.MousePresses, _mousePressQueued, _mousePressQueued.Length);
        Array.Copy(frame.MouseReleases, _mouseReleaseQueued, _mouseReleaseQueued.Length);
        Array.Copy(frame.PadDown, _padDown, _padDown.Length);
        MousePosition = frame.MousePosition;
        MouseDelta = frame.MouseDelta;
        Wheel = frame.Wheel;
        _typed.Clear().Append(frame.Typed);
        _touches.Clear();
        _touches.AddRange(frame.Touches);
        LeftStick = frame.LeftStick;
        RightStick = frame.RightStick;
        _stickFlick = frame.StickFlick;
        _stickHeldDirection = frame.StickHeld;
        HasMouseAndKeyboard = frame.HasMouseAndKeyboard;
        HasGamepad = frame.HasGamepad;
        GamepadLastUsed = frame.GamepadLastUsed;
        TouchSeen = frame.TouchSeen;
    }
}
