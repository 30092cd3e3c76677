/*
 * Holds the player's rebindable actions, the display, sound and pointer options and the captions
 * as plain data read from YAML. Validate checks what depends on several values at once, such as
 * shared keys, missing texts or a default outside its list, and throws at the first fault.
 * ControlBindings then seeds its tables from DefaultKey and DefaultPad, which parse the stored
 * names and so rely on Validate having accepted them.
 */
using Saddlebound.Engine.Content;
using Saddlebound.Engine.Input;

namespace Saddlebound.Platform;

/// <summary>The content of controls.yaml: the actions a player can rebind and the ranges of the display and control options.</summary>
public sealed class ControlsDefinition : IHasSourceLine
{
    public const string FileName = "controls.yaml";

    public List<ControlActionDefinition> Actions { get; init; } = [];

    public List<int> UiScales { get; init; } = [];

    [ContentRange(75, 200)]
    public int DefaultUiScale { get; init; } = 100;

    public List<int> FrameCaps { get; init; } = [];

    [ContentRange(0, 1000)]
    public int DefaultFrameCap { get; init; }

    [ContentRange(0, 1)]
    public float DefaultMasterVolume { get; init; } = 1;

    public SliderRangeDefinition MouseSensitivity { get; init; } = new();

    public SliderRangeDefinition DeadZone { get; init; } = new();

    public List<CaptionDefinition> Captions { get; init; } = [];

    [ContentRange(0.5, 30)]
    public float CaptionSeconds { get; init; } = 3;

    [ContentRange(1, 8)]
    public int CaptionLines { get; init; } = 3;

    public int SourceLine { get; set; }

    /// <summary>
    /// Compares ids exactly, case included, and gives null for an unknown one; Validate keeps ids
    /// unique, so the first match is the only one.
    /// </summary>
    public ControlActionDefinition? Find(string id) => Actions.Find(a => a.Id == id);

    internal void Validate(ContentText text, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> texts)
    {
        if (Actions.Count == 0) throw text.Error(this, "actions", "actions needs at least one action");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var keys = new Dictionary<Key, string>();
        var buttons = new Dictionary<GamepadButton, string>();
        foreach (var action in Actions)
        {
            if (!ids.Add(action.Id)) throw text.Error(action, "id", $"the action '{action.Id}' is listed twice");
            // Key.None counts as unknown here, so an action cannot go without a key, though it can
            // go without a pad button.
            if (!Enum.TryParse(action.Key, out Key key) || key == Engine.Input.Key.None || !Enum.IsDefined(key))
                throw text.Error(action, "key", $"the action '{action.Id}' has the key '{action.Key}', which the game does not know");
            // Clashes are looked up by parsed key. ControlBindings.Load copies the defaults
            // without a conflict check of its own, so two actions sharing a key here would both
            // answer one press.
            if (keys.TryGetValue(key, out var other)) throw text.Error(action, "key", $"the actions '{other}' and '{action.Id}' share the key {action.Key}");
            keys[key] = action.Id;
            if (action.Pad != null)
            {
                if (!Enum.TryParse(action.Pad, out GamepadButton button) || !Enum.IsDefined(button))
                    throw text.Error(action, "pad", $"the action '{action.Id}' has the gamepad button '{action.Pad}', which the game does not know");
                if (buttons.TryGetValue(button, out var otherPad)) throw text.Error(action, "pad", $"the actions '{otherPad}' and '{action.Id}' share the button {action.Pad}");
                buttons[button] = action.Id;
            }
            // Each language must have the text, so a key missing from just one table stops the
            // load and the error names that language.
            foreach (var (language, table) in texts)
                if (!table.ContainsKey(action.Text))
                    throw text.Error(action, "text", $"the action '{action.Id}' is named by '{action.Text}', which the {language} texts do not have");
        }
        // An omitted default is 100, so a list of 75 and 150 is refused until 100 is added or
        // another default is set.
        if (UiScales.Count == 0 || UiScales.Any(s => s is < 75 or > 200) || !UiScales.Contains(DefaultUiScale))
            throw text.Error(this, "uiScales", "uiScales needs percentages from 75 to 200, the default among them");
        // An omitted default is 0, so the list must then contain 0, the uncapped choice.
        if (FrameCaps.Count == 0 || FrameCaps.Any(c => c is < 0 or > 1000) || !FrameCaps.Contains(DefaultFrameCap))
            throw text.Error(this, "frameCaps", "frameCaps needs caps from 0 (none) to 1000, the default among them");
        foreach (var caption in Captions)
            foreach (var (language, table) in texts)
                if (!table.ContainsKey(caption.Text))
                    throw text.Error(caption, "text", $"the caption of '{caption.Clip}' is '{caption.Text}', which the {language} texts do not have");
        MouseSensitivity.Validate(text, "mouseSensitivity", 0.05f, 10);
        DeadZone.Validate(text, "deadZone", 0, 0.9f);
    }
}

/// <summary>One action a player can rebind, with its defaults.</summary>
public sealed class ControlActionDefinition : IHasSourceLine
{
    public string Id { get; init; } = "";

    public string Text { get; init; } = "";

    public string Key { get; init; } = "";

    /// <summary>The default gamepad button; none when the pad does it with a stick.</summary>
    public string? Pad { get; init; }

    public int SourceLine { get; set; }

    /// <summary>
    /// Parsed anew on each read; throws on a name that is no Key, which Validate rules out
    /// beforehand.
    /// </summary>
    public Key DefaultKey => Enum.Parse<Key>(Key);

    public GamepadButton? DefaultPad => Pad == null ? null : Enum.Parse<GamepadButton>(Pad);
}

/// <summary>A slider's range and its default.</summary>
public sealed class SliderRangeDefinition : IHasSourceLine
{
    public float Min { get; init; }

    public float Max { get; init; } = 1;

    public float Default { get; init; }

    public int SourceLine { get; set; }

    /// <summary>
    /// The test is written as what must hold and then negated, so a NaN fails it too. An unset
    /// range (0 to 1) is refused for both sliders: 0 is below mouseSensitivity's 0.05 and 1 is
    /// above deadZone's 0.9.
    /// </summary>
    internal void Validate(ContentText text, string field, float lowest, float highest)
    {
        if (!(Min >= lowest && Max <= highest && Min < Max && Default >= Min && Default <= Max))
            throw text.Error(this, field, $"{field} needs {lowest} <= min < max <= {highest} and the default between them");
    }

    /// <summary>
    /// NaN and infinities give Default, since Math.Clamp would pass NaN through. With a range of
    /// 0.1 to 2, 5 becomes 2. Math.Clamp throws when Min exceeds Max, so the range must have passed
    /// Validate.
    /// </summary>
    public float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;
}

/// <summary>A sound that is captioned when captions are on.</summary>
public sealed class CaptionDefinition : IHasSourceLine
{
    public string Clip { get; init; } = "";

    public string Text { get; init; } = "";

    /// <summary>Metres from the listener within which the sound goes without a caption.</summary>
    [ContentRange(0, 1000)]
    public float QuietWithin { get; init; }

    public int SourceLine { get; set; }
}
