using Raylib_cs;
using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;

namespace Saddlebound.Desktop;

/// <summary>
/// Puts the window in the state the game asks for: windowed, borderless full screen or full screen (the options,
/// F11, Alt+Enter), with vsync and the frame cap, at once. At the start the stored choice applies (unless the command
/// line already made it full screen). Full screen takes the monitor's own size; going back restores the window's
/// earlier size. The window's size and place in windowed mode are kept for the next start.
/// </summary>
public sealed class WindowMode
{
    private Scene? _followed;
    private DisplayState? _display;
    private int _windowedWidth, _windowedHeight;
    private WindowModeChoice _applied = WindowModeChoice.Windowed;
    private (bool VSync, int Cap)? _appliedPace;

    /// <summary>Measured runs (--frames) go as fast as they can: no cap, no vsync.</summary>
    public bool Unpaced { get; init; }

    /// <summary>Applies the stored choice once the session has read the settings.</summary>
    public void Start(GameSession session)
    {
        var options = new PlayerOptions(session.Scenes.Settings, session.Log, session.Content.Controls);
        if (Raylib.IsWindowFullscreen()) _applied = WindowModeChoice.Fullscreen;
        else Apply(options.WindowMode);
        Pace(options.VSync, options.FrameCap);
    }

    /// <summary>Called every frame: takes over the world's display state once the world is the active scene.</summary>
    public void Follow(GameSession session)
    {
        if (!session.IsWorldReady || session.Scene == _followed) return;
        _followed = session.Scene;
        _display = _followed.FindComponent<DisplayState>(includeInactive: true);
        if (_display != null)
        {
            _display.Changed.Add(FollowDisplay);
            FollowDisplay();
        }
        else if (_followed.FindComponent<FullscreenShortcut>(includeInactive: true) is { } shortcut)
            shortcut.Changed.Add(on => Apply(on ? WindowModeChoice.Fullscreen : WindowModeChoice.Windowed));
        if (_followed.FindComponent<FullscreenShortcut>(includeInactive: true) is { } f) f.IsFullscreen = _applied != WindowModeChoice.Windowed;
    }

    private void FollowDisplay()
    {
        if (_display == null) return;
        Apply(_display.Mode);
        Pace(_display.VSync, _display.FrameCap);
    }

    private void Pace(bool vsync, int cap)
    {
        if (Unpaced || _appliedPace == (vsync, cap)) return;
        _appliedPace = (vsync, cap);
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(cap);
    }

    private void Apply(WindowModeChoice mode)
    {
        if (mode == _applied) return;
        // Each change goes by way of a window, so the window's size is the one to come back to.
        if (_applied == WindowModeChoice.Fullscreen) Raylib.ToggleFullscreen();
        else if (_applied == WindowModeChoice.Borderless) Raylib.ToggleBorderlessWindowed();
        if (_applied != WindowModeChoice.Windowed && _windowedWidth > 0 && _windowedHeight > 0) Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        if (mode != WindowModeChoice.Windowed)
        {
            (_windowedWidth, _windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (mode == WindowModeChoice.Fullscreen)
            {
                int monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
            }
            else Raylib.ToggleBorderlessWindowed();
        }
        _applied = mode;
    }

    /// <summary>Keeps the window's size and place for the next start, when it is a plain window.</summary>
    public void Remember(GameSession session)
    {
        if (_applied != WindowModeChoice.Windowed || Raylib.IsWindowFullscreen()) return;
        var place = Raylib.GetWindowPosition();
        new PlayerOptions(session.Scenes.Settings, session.Log, session.Content.Controls)
            .SetWindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)place.X, (int)place.Y);
    }

    /// <summary>The size and place the window had at the end of the last run, if it was kept.</summary>
    public static (int Width, int Height, int? X, int? Y)? Remembered(Engine.Settings.StoredSettings settings, Engine.Logging.Log log, ControlsDefinition controls) =>
        new PlayerOptions(settings, log, controls).WindowPlacement;
}
