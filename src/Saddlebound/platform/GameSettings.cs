using System.Globalization;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Ui;

namespace Saddlebound.Platform;

/// <summary>
/// The player's options in the stored settings: their keys, ranges and defaults. Reads check what is stored;
/// a value out of range (hand-edited, or from another build) is clamped or replaced by the default, with a
/// warning naming the key and the value. Every write is saved at once so a crash does not lose it.
/// </summary>
public sealed class GameSettings(StoredSettings stored, Log log, OptionsDefinition options)
{
    public const string FpsCounterKey = "options.fpsCounter";
    public const string MusicVolumeKey = "options.musicVol";
    // The effects volume has always lived under this shorter key; saved settings depend on it.
    public const string SfxVolumeKey = "sfxVol";
    public const string QualityKey = "options.quality";
    public const string CameraRecenterKey = "options.cameraRecenter";
    public const string LanguageKey = "options.language";
    public const string FullscreenKey = "options.fullscreen";
    public const string TouchControlsKey = "options.touchControls";
    public const string OfflineKey = "options.offline";
    public const string HintsKey = "options.hints";
    public const string DevPasswordKey = "dev.password";
    public const string SocialAppIdKey = "social.appId";
    public const string AutosaveSecondsKey = "saves.autosaveSeconds";
    public const string SaveVariablesLimitKey = "saves.variablesLimitMegabytes";

    /// <summary>The developer password from the environment wins over the stored one.</summary>
    public const string DevPasswordVariable = "SADDLEBOUND_DEV_PASSWORD";

    public StoredSettings Stored { get; } = stored;

    public OptionsDefinition Options { get; } = options;

    /// <summary>On only when 1 is stored; nothing stored is off.</summary>
    public bool FpsCounter => ReadSwitch(FpsCounterKey, defaultOn: false);

    public void SetFpsCounter(bool on) => WriteInt(FpsCounterKey, on ? 1 : 0);

    public float MusicVolume => ReadVolume(MusicVolumeKey);

    public void SetMusicVolume(float volume) => WriteFloat(MusicVolumeKey, ClampVolume(volume));

    public float SfxVolume => ReadVolume(SfxVolumeKey);

    public void SetSfxVolume(float volume) => WriteFloat(SfxVolumeKey, ClampVolume(volume));

    public int QualityLevelCount => Options.QualityLevels.Count;

    /// <summary>The stored quality level, else the content's default; clamped into the known levels.</summary>
    public int Quality
    {
        get
        {
            if (!Stored.HasKey(QualityKey)) return Options.DefaultQuality;
            if (!TryReadInt(QualityKey, out int level))
            {
                WarnNotANumber(QualityKey, Options.DefaultQuality.ToString(CultureInfo.InvariantCulture));
                return Options.DefaultQuality;
            }
            int clamped = Math.Clamp(level, 0, QualityLevelCount - 1);
            if (clamped != level) WarnOutOfRange(QualityKey, level.ToString(CultureInfo.InvariantCulture), clamped.ToString(CultureInfo.InvariantCulture));
            return clamped;
        }
    }

    /// <summary>Whether the player (or the game for them) ever stored a quality level.</summary>
    public bool HasStoredQuality => Stored.HasKey(QualityKey);

    public bool IsQualityLevel(int level) => level >= 0 && level < QualityLevelCount;

    public void SetQuality(int level)
    {
        if (!IsQualityLevel(level)) throw new ArgumentOutOfRangeException(nameof(level), level, "There is no such quality level.");
        WriteInt(QualityKey, level);
    }

    /// <summary>On unless 0 is stored.</summary>
    public bool CameraRecenter => ReadSwitch(CameraRecenterKey, defaultOn: true);

    public void SetCameraRecenter(bool on) => WriteInt(CameraRecenterKey, on ? 1 : 0);

    /// <summary>Whether the window opens full screen; off unless 1 is stored.</summary>
    public bool Fullscreen => ReadSwitch(FullscreenKey, defaultOn: false);

    /// <summary>Play offline: the network counts as unreachable, so adverts fail as they would without one.</summary>
    public bool Offline => ReadSwitch(OfflineKey, defaultOn: false);

    public void SetOffline(bool on) => WriteInt(OfflineKey, on ? 1 : 0);

    /// <summary>The hint line of the first minute; on unless 0 is stored.</summary>
    public bool Hints => ReadSwitch(HintsKey, defaultOn: true);

    public void SetHints(bool on) => WriteInt(HintsKey, on ? 1 : 0);

    /// <summary>The social platform's app id: the stored one, else <paramref name="fallback"/> from the platform's own settings.</summary>
    public string SocialAppId(string fallback) => Stored.HasKey(SocialAppIdKey) ? Stored.GetString(SocialAppIdKey, "") : fallback;

    public void SetFullscreen(bool on) => WriteInt(FullscreenKey, on ? 1 : 0);

    /// <summary>When the touch stick and buttons show; automatic unless one of the other choices is stored.</summary>
    public TouchControlsMode TouchControls
    {
        get
        {
            if (!Stored.HasKey(TouchControlsKey)) return TouchControlsMode.Automatic;
            string text = Stored.GetString(TouchControlsKey, "");
            foreach (var mode in Enum.GetValues<TouchControlsMode>())
                if (text == StoredName(mode)) return mode;
            log.Warning($"The stored setting '{TouchControlsKey}' holds {Describe(TouchControlsKey)}, which is none of automatic, on and off; automatic is used.");
            return TouchControlsMode.Automatic;
        }
    }

    public void SetTouchControls(TouchControlsMode mode)
    {
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "There is no such choice.");
        string name = StoredName(mode);
        if (Stored.HasKey(TouchControlsKey) && Stored.GetString(TouchControlsKey, "") == name) return;
        Stored.SetString(TouchControlsKey, name);
        Stored.Save();
    }

    private static string StoredName(TouchControlsMode mode) => mode.ToString().ToLowerInvariant();

    /// <summary>The stored language if it is one of <paramref name="known"/>; none when nothing usable is stored.</summary>
    public string? Language(IReadOnlyCollection<string> known)
    {
        if (!Stored.HasKey(LanguageKey)) return null;
        string id = Stored.GetString(LanguageKey, "");
        if (known.Contains(id)) return id;
        log.Warning($"The stored setting '{LanguageKey}' holds {Describe(LanguageKey)}, which is not a known language; the default language is used.");
        return null;
    }

    public void SetLanguage(string id)
    {
        if (Stored.HasKey(LanguageKey) && Stored.GetString(LanguageKey, "") == id) return;
        Stored.SetString(LanguageKey, id);
        Stored.Save();
    }

    /// <summary>Seconds of play between autosaves: the stored choice (0 is off), else the content's default.</summary>
    public float AutosaveSeconds
    {
        get
        {
            float fallback = Options.DefaultAutosaveSeconds;
            if (!Stored.HasKey(AutosaveSecondsKey)) return fallback;
            float value = Stored.GetFloat(AutosaveSecondsKey, float.NaN);
            if (float.IsNaN(value))
            {
                WarnNotANumber(AutosaveSecondsKey, fallback.ToString(CultureInfo.InvariantCulture));
                return fallback;
            }
            if (value == 0) return 0;
            if (value < 0)
            {
                WarnOutOfRange(AutosaveSecondsKey, value.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
                return fallback;
            }
            // A tiny interval would save every frame; a huge one is the content's own limit.
            var (_, max) = Dialogue.Saving.RecordCheck.RangeOf<OptionsDefinition>(nameof(OptionsDefinition.DefaultAutosaveSeconds));
            float mended = Math.Clamp(value, MinAutosaveSeconds, (float)max);
            if (mended != value) WarnOutOfRange(AutosaveSecondsKey, value.ToString(CultureInfo.InvariantCulture), mended.ToString(CultureInfo.InvariantCulture));
            return mended;
        }
    }

    /// <summary>The shortest time between autosaves a stored choice may give (0 stays off): a save takes a moment of its own.</summary>
    public const float MinAutosaveSeconds = 5;

    /// <summary>The highest stored limit taken; a save far beyond it would take seconds and gigabytes to load.</summary>
    public const float MaxSaveVariablesLimitMegabytes = 1024;

    /// <summary>The largest variable store a save takes, in bytes: the stored limit (megabytes above 0, at most 1024), else the content's default.</summary>
    public long SaveVariablesLimitBytes
    {
        get
        {
            float fallback = Options.DefaultSaveVariablesLimitMegabytes;
            float megabytes = fallback;
            if (Stored.HasKey(SaveVariablesLimitKey))
            {
                float value = Stored.GetFloat(SaveVariablesLimitKey, float.NaN);
                if (float.IsNaN(value)) WarnNotANumber(SaveVariablesLimitKey, fallback.ToString(CultureInfo.InvariantCulture));
                else if (value > 0 && value <= MaxSaveVariablesLimitMegabytes) megabytes = value;
                else WarnOutOfRange(SaveVariablesLimitKey, value.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
            }
            return (long)(megabytes * 1024 * 1024);
        }
    }

    /// <summary>The developer password, or none when neither the environment nor the settings give a non-empty one.</summary>
    public string? DevPassword()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(DevPasswordVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
        string fromSettings = Stored.GetString(DevPasswordKey, "");
        return fromSettings.Length > 0 ? fromSettings : null;
    }

    private float ClampVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : Options.DefaultVolume;

    private bool ReadSwitch(string key, bool defaultOn)
    {
        if (!Stored.HasKey(key)) return defaultOn;
        if (TryReadInt(key, out int value) && value is 0 or 1) return value == 1;
        // A settings file edited by hand may well say true or false.
        if (Stored.TryGetBool(key, out bool on)) return on;
        log.Warning($"The stored setting '{key}' holds {Describe(key)}, which is neither 1 or true (on) nor 0 or false (off); it is taken as {(defaultOn ? "on" : "off")}.");
        return defaultOn;
    }

    private float ReadVolume(string key)
    {
        float fallback = Options.DefaultVolume;
        if (!Stored.HasKey(key)) return fallback;
        float value = Stored.GetFloat(key, float.NaN);
        if (float.IsNaN(value))
        {
            WarnNotANumber(key, fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        float clamped = Math.Clamp(value, 0, 1);
        if (clamped != value) WarnOutOfRange(key, value.ToString(CultureInfo.InvariantCulture), clamped.ToString(CultureInfo.InvariantCulture));
        return clamped;
    }

    private bool TryReadInt(string key, out int value)
    {
        // A stored text or a number too large for an int reads as the sentinel.
        value = Stored.GetInt(key, int.MinValue);
        return value != int.MinValue;
    }

    private void WarnOutOfRange(string key, string value, string used) =>
        log.Warning($"The stored setting '{key}' holds {value}, which is out of range; {used} is used.");

    private void WarnNotANumber(string key, string used) =>
        log.Warning($"The stored setting '{key}' holds {Describe(key)}, which is not a number; {used} is used.");

    private string Describe(string key)
    {
        string text = Stored.GetString(key, "\0");
        if (text != "\0") return $"'{text}'";
        float number = Stored.GetFloat(key, float.NaN);
        return float.IsNaN(number) ? "a value of the wrong kind" : number.ToString(CultureInfo.InvariantCulture);
    }

    private void WriteInt(string key, int value)
    {
        if (Stored.HasKey(key) && TryReadInt(key, out int old) && old == value) return;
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
