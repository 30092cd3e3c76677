namespace Saddlebound.Engine.Input;

/// <summary>
/// The buttons of a gamepad, by where they sit: the four face buttons by compass point (South is the bottom one,
/// A on most pads), the shoulders, the two middle buttons, the sticks pressed in and the d-pad.
/// </summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftBumper,
    RightBumper,
    LeftTrigger,
    RightTrigger,
    Back,
    Start,
    LeftStickPress,
    RightStickPress,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
