using System.Globalization;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Platform;

/// <summary>How the window is shown.</summary>
public enum WindowModeChoice
{
    Windowed,
    Borderless,
    Fullscreen,
}

/// <summary>
/// The display, sound, control and accessibility options beyond the first panel's: their keys in settings.json, their
/// ranges (from controls.yaml) and their defaults. A stored value out of range is replaced by the nearest allowed one
/// (or the default), with a warning naming the key; every write is saved at once.
/// </summary>
public sealed class PlayerOptions(StoredSettings stored, Log log, ControlsDefinition controls)
{
    public const string MasterVolumeKey = "options.masterVol";
    public const string UiScaleKey = "options.uiScale";
    public const string WindowModeKey = "options.windowMode";
    public const string VSyncKey = "options.vsync";
    public const string FrameCapKey = "options.frameCap";
    public const string CaptionsKey = "options.captions";
    public const string MouseSensitivityKey = "controls.mouseSensitivity";
    public const string InvertXKey = "controls.invertX";
    public const string InvertYKey = "controls.invertY";
    public const string DeadZoneKey = "controls.deadZone";
    public const string WindowWidthKey = "window.width", WindowHeightKey = "window.height", WindowXKey = "window.x", WindowYKey = "window.y";

    /// <summary>The window sizes and places taken from the file: what a window manager can give.</summary>
    public const int MinWindowSize = 320, MaxWindowSize = 16384, MaxWindowPlace = 32768;

    public StoredSettings Stored { get; } = stored;

    public ControlsDefinition Controls { get; } = controls;

    public float MasterVolume => ReadFloat(MasterVolumeKey, 0, 1, Controls.DefaultMasterVolume);

    public void SetMasterVolume(float volume) => WriteFloat(MasterVolumeKey, float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : Controls.DefaultMasterVolume);

    /// <summary>The UI scale in percent: the stored one if it is among the choices, else the nearest choice.</summary>
    public int UiScalePercent
    {
        get
        {
            if (!Stored.HasKey(UiScaleKey)) return Controls.DefaultUiScale;
            int value = Stored.GetInt(UiScaleKey, int.MinValue);
            if (value == int.MinValue)
            {
                Warn(UiScaleKey, "is not a number", Controls.DefaultUiScale.ToString(CultureInfo.InvariantCulture));
                return Controls.DefaultUiScale;
            }
            int nearest = Controls.UiScales.MinBy(s => Math.Abs(s - value));
            if (nearest != value) Warn(UiScaleKey, $"holds {value}, which is not one of {string.Join(", ", Controls.UiScales)}", nearest.ToString(CultureInfo.InvariantCulture));
            return nearest;
        }
    }

    public void SetUiScalePercent(int percent)
    {
        if (!Controls.UiScales.Contains(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "There is no such UI scale.");
        WriteInt(UiScaleKey, percent);
    }

    /// <summary>The window mode: the stored choice, else full screen if the older full-screen switch is on, else a window.</summary>
    public WindowModeChoice WindowMode
    {
        get
        {
            if (!Stored.HasKey(WindowModeKey))
                return Stored.GetInt(GameSettings.FullscreenKey, 0) == 1 ? WindowModeChoice.Fullscreen : WindowModeChoice.Windowed;
            string text = Stored.GetString(WindowModeKey, "");
            foreach (var mode in Enum.GetValues<WindowModeChoice>())
                if (text == StoredName(mode)) return mode;
            Warn(WindowModeKey, "is none of windowed, borderless and fullscreen", "windowed");
            return WindowModeChoice.Windowed;
        }
    }

    /// <summary>Stores the mode; the older full-screen switch follows it, so F11 and the option agree.</summary>
    public void SetWindowMode(WindowModeChoice mode)
    {
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "There is no such window mode.");
        Stored.SetString(WindowModeKey, StoredName(mode));
        Stored.SetInt(GameSettings.FullscreenKey, mode == WindowModeChoice.Windowed ? 0 : 1);
        Stored.Save();
    }

    public static string StoredName(WindowModeChoice mode) => mode.ToString().ToLowerInvariant();

    public bool VSync => ReadSwitch(VSyncKey, defaultOn: true);

    public void SetVSync(bool on) => WriteInt(VSyncKey, on ? 1 : 0);

    /// <summary>Frames a second at most (0: no cap): the stored cap if it is one of the choices, else the default.</summary>
    public int FrameCap
    {
        get
        {
            if (!Stored.HasKey(FrameCapKey)) return Controls.DefaultFrameCap;
            int value = Stored.GetInt(FrameCapKey, int.MinValue);
            if (Controls.FrameCaps.Contains(value)) return value;
            Warn(FrameCapKey, $"is not one of {string.Join(", ", Controls.FrameCaps)}", Controls.DefaultFrameCap.ToString(CultureInfo.InvariantCulture));
            return Controls.DefaultFrameCap;
        }
    }

    public void SetFrameCap(int cap)
    {
        if (!Controls.FrameCaps.Contains(cap)) throw new ArgumentOutOfRangeException(nameof(cap), cap, "There is no such frame cap.");
        WriteInt(FrameCapKey, cap);
    }

    public bool Captions => ReadSwitch(CaptionsKey, defaultOn: false);

    public void SetCaptions(bool on) => WriteInt(CaptionsKey, on ? 1 : 0);

    public float MouseSensitivity => ReadFloat(MouseSensitivityKey, Controls.MouseSensitivity.Min, Controls.MouseSensitivity.Max, Controls.MouseSensitivity.Default);

    public void SetMouseSensitivity(float value) => WriteFloat(MouseSensitivityKey, Controls.MouseSensitivity.Clamp(value));

    public bool InvertX => ReadSwitch(InvertXKey, defaultOn: false);

    public void SetInvertX(bool on) => WriteInt(InvertXKey, on ? 1 : 0);

    public bool InvertY => ReadSwitch(InvertYKey, defaultOn: false);

    public void SetInvertY(bool on) => WriteInt(InvertYKey, on ? 1 : 0);

    public float DeadZone => ReadFloat(DeadZoneKey, Controls.DeadZone.Min, Controls.DeadZone.Max, Controls.DeadZone.Default);

    public void SetDeadZone(float value) => WriteFloat(DeadZoneKey, Controls.DeadZone.Clamp(value));

    /// <summary>The window's size and place kept from the last run, or none when nothing usable is stored.</summary>
    public (int Width, int Height, int? X, int? Y)? WindowPlacement
    {
        get
        {
            if (!Stored.HasKey(WindowWidthKey) || !Stored.HasKey(WindowHeightKey)) return null;
            int w = Stored.GetInt(WindowWidthKey, 0), h = Stored.GetInt(WindowHeightKey, 0);
            if (w is < MinWindowSize or > MaxWindowSize || h is < MinWindowSize or > MaxWindowSize)
            {
                Warn(WindowWidthKey, $"and '{WindowHeightKey}' hold {w} by {h}, outside {MinWindowSize} to {MaxWindowSize}", "the default size");
                return null;
            }
            int? x = null, y = null;
            if (Stored.HasKey(WindowXKey) && Stored.HasKey(WindowYKey))
            {
                int px = Stored.GetInt(WindowXKey, int.MinValue), py = Stored.GetInt(WindowYKey, int.MinValue);
                if (Math.Abs((long)px) <= MaxWindowPlace && Math.Abs((long)py) <= MaxWindowPlace) (x, y) = (px, py);
            }
            return (w, h, x, y);
        }
    }

    /// <summary>Keeps the window's size and place for the next start (written with the rest of the settings).</summary>
    public void SetWindowPlacement(int width, int height, int x, int y)
    {
        if (width is < MinWindowSize or > MaxWindowSize || height is < MinWindowSize or > MaxWindowSize) return;
        Stored.SetInt(WindowWidthKey, width);
        Stored.SetInt(WindowHeightKey, height);
        Stored.SetInt(WindowXKey, Math.Clamp(x, -MaxWindowPlace, MaxWindowPlace));
        Stored.SetInt(WindowYKey, Math.Clamp(y, -MaxWindowPlace, MaxWindowPlace));
        Stored.Save();
    }

    private bool ReadSwitch(string key, bool defaultOn)
    {
        if (!Stored.HasKey(key)) return defaultOn;
        int value = Stored.GetInt(key, int.MinValue);
        if (value is 0 or 1) return value == 1;
        Warn(key, "is neither 1 (on) nor 0 (off)", defaultOn ? "on" : "off");
        return defaultOn;
    }

    private float ReadFloat(string key, float min, float max, float fallback)
    {
        if (!Stored.HasKey(key)) return fallback;
        float value = Stored.GetFloat(key, float.NaN);
        if (float.IsNaN(value))
        {
            Warn(key, "is not a number", fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        float clamped = Math.Clamp(value, min, max);
        if (clamped != value)
            Warn(key, $"holds {value.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", clamped.ToString(CultureInfo.InvariantCulture));
        return clamped;
    }

    private void Warn(string key, string problem, string used) => log.Warning($"The stored setting '{key}' {problem}; {used} is used.");

    private void WriteInt(string key, int value)
    {
        if (Stored.HasKey(key) && Stored.GetInt(key, int.MinValue) == value) return;
        Stored.SetInt(key, value);
        Stored.Save();
    }

    private void WriteFloat(string key, float value)
    {
        if (Stored.HasKey(key) && Stored.GetFloat(key, float.NaN) == value) return;
        Stored.SetFloat(key, value);
        Stored.Save();
    }
}
