using Saddlebound.Engine.Scenes;

namespace Saddlebound.Platform;

/// <summary>
/// The window the player asked for: its mode, vsync and frame cap, kept in the settings. The host follows it (it
/// puts the window in that state and caps the frames); the options and F11 change it, and it applies at once.
/// </summary>
public sealed class DisplayState : Component
{
    public PlayerOptions? options;

    public WindowModeChoice Mode { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>Frames a second at most; 0 is no cap.</summary>
    public int FrameCap { get; private set; }

    /// <summary>Raised after any of the three changed.</summary>
    public SceneEvent Changed { get; } = new();

    protected override void OnCreated()
    {
        if (options == null) return;
        Mode = options.WindowMode;
        VSync = options.VSync;
        FrameCap = options.FrameCap;
    }

    public void SetMode(WindowModeChoice mode)
    {
        if (!Enum.IsDefined(mode) || mode == Mode) return;
        Mode = mode;
        options?.SetWindowMode(mode);
        Log.Info($"Window mode: {PlayerOptions.StoredName(mode)}");
        Changed.Invoke();
    }

    public void SetVSync(bool on)
    {
        if (on == VSync) return;
        VSync = on;
        options?.SetVSync(on);
        Changed.Invoke();
    }

    public void SetFrameCap(int cap)
    {
        if (cap == FrameCap || options != null && !options.Controls.FrameCaps.Contains(cap)) return;
        FrameCap = cap;
        options?.SetFrameCap(cap);
        Changed.Invoke();
    }
}
