namespace Saddlebound.Engine.Input;

/// <summary>The keys the game reads. Hosts map their own key codes onto these.</summary>
public enum Key
{
    None,
    W, A, S, D, E, F, Q, R, H, I, M, J, K, L, P, T,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, Space, Enter, Escape, Tab, Backspace, Delete, Home, End,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F12,
    LeftAlt, RightAlt, F11, RightControl,
    /// <summary>The key with minus and underscore; Equal carries plus.</summary>
    Minus, Equal, KeypadAdd, KeypadSubtract,
    /// <summary>Held, the knight's shield is up.</summary>
    B,
}
