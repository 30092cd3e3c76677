using Raylib_cs;
using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;

namespace Saddlebound.Desktop;

/// <summary>
/// Puts the window full screen or back as the game asks (F11, Alt+Enter), and at the start as the stored choice
/// says (unless the command line already made it full screen). Full screen takes the monitor's own size; going
/// back restores the window's earlier size.
/// </summary>
public sealed class WindowMode
{
    private Scene? _followed;
    private int _windowedWidth, _windowedHeight;

    /// <summary>Applies the stored choice once the session has read the settings.</summary>
    public void Start(GameSession session)
    {
        var settings = new GameSettings(session.Scenes.Settings, session.Log, session.Content.Options);
        if (settings.Fullscreen && !Raylib.IsWindowFullscreen()) Apply(true);
    }

    /// <summary>Called every frame: takes over the world's shortcut once the world is the active scene.</summary>
    public void Follow(GameSession session)
    {
        if (!session.IsWorldReady || session.Scene == _followed) return;
        _followed = session.Scene;
        if (_followed.FindComponent<FullscreenShortcut>(includeInactive: true) is not { } shortcut) return;
        shortcut.IsFullscreen = Raylib.IsWindowFullscreen();
        shortcut.Changed.Add(Apply);
    }

    private void Apply(bool fullscreen)
    {
        if (fullscreen == Raylib.IsWindowFullscreen()) return;
        if (fullscreen)
        {
            (_windowedWidth, _windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (_windowedWidth > 0 && _windowedHeight > 0) Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }
}
