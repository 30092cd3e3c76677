using System.Numerics;
using System.Text;

namespace Saddlebound.Engine.Input;

/// <summary>
/// Everything a host wrote into the input model for one frame (keys, presses from the event queues, mouse, wheel,
/// typed text, touches, the gamepad and what it derived from them), with the frame's length, the window's size and
/// whether it had the focus. Copied out of <see cref="InputState"/> after the host sampled it and put back before
/// the same frame of a replay, so the game sees exactly what it saw. One frame is reused: copying allocates nothing.
/// </summary>
public sealed class InputFrame
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public const int MouseButtonCount = 3;

    public float Delta { get; set; }

    public Vector2 WindowSize { get; set; }

    public bool Focused { get; set; } = true;

    public bool[] KeysDown { get; } = new bool[KeyCount];

    public bool[] KeyPresses { get; } = new bool[KeyCount];

    public bool[] MouseDown { get; } = new bool[MouseButtonCount];

    public bool[] MousePresses { get; } = new bool[MouseButtonCount];

    public bool[] MouseReleases { get; } = new bool[MouseButtonCount];

    public bool[] PadDown { get; } = new bool[PadButtonCount];

    public Vector2 MousePosition { get; set; }

    public Vector2 MouseDelta { get; set; }

    public float Wheel { get; set; }

    public StringBuilder Typed { get; } = new();

    public List<Touch> Touches { get; } = [];

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    /// <summary>The d-pad direction a lean of the stick gave this frame, and the one it is held in.</summary>
    public GamepadButton? StickFlick { get; set; }

    public GamepadButton? StickHeld { get; set; }

    public bool HasMouseAndKeyboard { get; set; }

    public bool HasGamepad { get; set; }

    public bool GamepadLastUsed { get; set; }

    public bool TouchSeen { get; set; }

    /// <summary>Back to a frame in which nothing happened.</summary>
    public void Clear()
    {
        Delta = 0;
        Focused = true;
        Array.Clear(KeysDown);
        Array.Clear(KeyPresses);
        Array.Clear(MouseDown);
        Array.Clear(MousePresses);
        Array.Clear(MouseReleases);
        Array.Clear(PadDown);
        MouseDelta = Vector2.Zero;
        Wheel = 0;
        Typed.Clear();
        Touches.Clear();
        LeftStick = RightStick = Vector2.Zero;
        StickFlick = StickHeld = null;
    }
}
