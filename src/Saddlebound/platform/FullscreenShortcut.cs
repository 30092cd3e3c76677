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

    public void Toggle()
    {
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
