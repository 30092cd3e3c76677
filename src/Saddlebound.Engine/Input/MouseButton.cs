/*
 * Tells three mouse buttons apart; an unset value reads as Left, which is zero.
 */
namespace Saddlebound.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
