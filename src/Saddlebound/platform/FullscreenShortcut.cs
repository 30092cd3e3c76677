using Saddlebound.Engine.Input;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Platform;

/// <summary>
/// F11 and Alt+Enter switch between a window and full screen, on any screen and in any menu. The choice is stored
/// and the next start opens the same way; the host puts the window in the asked state and says what it is now.
/// </summary>
public sealed class FullscreenShortcut : Component
{
    /// <summary>Where the choice is stored; set when the scene is composed.</summary>
    public GameSettings? settings;

    /// <summary>Whether the window is full screen now; the host sets it when it takes the window over.</summary>
    public bool IsFullscreen { get; set; }

    /// <summary>Raised with the state the window is to take.</summary>
    public SceneEvent<bool> Changed { get; } = new();

    /// <summary>The window the player chose in the options; F11 moves it between a window and full screen too.</summary>
    public DisplayState? display;

    public void Toggle()
    {
        if (display != null)
        {
            // Back to a window, or to full screen from one: the options and the shortcut keep one state.
            display.SetMode(display.Mode == WindowModeChoice.Windowed ? WindowModeChoice.Fullscreen : WindowModeChoice.Windowed);
            IsFullscreen = display.Mode != WindowModeChoice.Windowed;
            Log.Info($"Full screen: {(IsFullscreen ? "on" : "off")}");
            Changed.Invoke(IsFullscreen);
            return;
        }
        IsFullscreen = !IsFullscreen;
        settings?.SetFullscreen(IsFullscreen);
        Log.Info($"Full screen: {(IsFullscreen ? "on" : "off")}");
        Changed.Invoke(IsFullscreen);
    }

    protected override void OnFrame()
    {
        var input = Scene.Input;
        bool alt = input.IsHeld(Key.LeftAlt, Key.RightAlt);
        if (input.TakePress(Key.F11) | (alt && input.TakePress(Key.Enter))) Toggle();
    }
}
