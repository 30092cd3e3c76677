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
    /// <summary>Saves a replay of the run so far (read by the desktop host, not by the game).</summary>
    F8,
    // The rest of the letters, for keys a player binds to an action.
    B, C, G, N, O, U, V, X, Y, Z,
}
