using Saddlebound.Engine.Input;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Platform;

/// <summary>
/// Which key and which gamepad button do each action of controls.yaml: the defaults there, or the player's own
/// choice stored as "controls.key.ID" and "controls.pad.ID". A key or button already doing another action is refused
/// (the conflict is named), so no press ever does two things. The world's controls read their actions here.
/// </summary>
public sealed class ControlBindings : Component
{
    public const string KeyPrefix = "controls.key.", PadPrefix = "controls.pad.";

    public ControlsDefinition? definition;
    public StoredSettings? stored;

    private readonly Dictionary<string, Key> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadButton?> _pads = new(StringComparer.Ordinal);

    /// <summary>Keys no action may take: they belong to the menus and the window.</summary>
    public static readonly Key[] ReservedKeys = [Key.None, Key.Escape, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.F11, Key.LeftAlt, Key.RightAlt];

    /// <summary>Pad buttons no action may take: Start pauses.</summary>
    public static readonly GamepadButton[] ReservedButtons = [GamepadButton.Start];

    /// <summary>Raised after any binding changed, so hints naming a key can follow.</summary>
    public event Action? Changed;

    public IReadOnlyList<ControlActionDefinition> Actions => Definition.Actions;

    private ControlsDefinition Definition => definition ?? throw new InvalidOperationException("The control bindings need controls.yaml.");

    protected override void OnCreated() => Load();

    /// <summary>Reads the stored choices; one that names no key, a reserved one or one taken already is dropped (logged) for the default.</summary>
    public void Load()
    {
        _keys.Clear();
        _pads.Clear();
        foreach (var action in Actions)
        {
            _keys[action.Id] = action.DefaultKey;
            _pads[action.Id] = action.DefaultPad;
        }
        if (stored == null) return;
        foreach (var action in Actions)
        {
            if (stored.HasKey(KeyPrefix + action.Id))
            {
                string name = stored.GetString(KeyPrefix + action.Id, "");
                if (!Enum.TryParse(name, out Key key) || !Enum.IsDefined(key) || int.TryParse(name, out _)) Log.Warning($"The stored setting '{KeyPrefix}{action.Id}' names no key the game knows ('{name}'); {action.Key} is used.");
                else if (BindKey(action.Id, key, save: false) is { } refused) Log.Warning($"The stored setting '{KeyPrefix}{action.Id}' ({name}) {refused}; {KeyOf(action.Id)} is used.");
            }
            if (stored.HasKey(PadPrefix + action.Id))
            {
                string name = stored.GetString(PadPrefix + action.Id, "");
                if (!Enum.TryParse(name, out GamepadButton button) || !Enum.IsDefined(button) || int.TryParse(name, out _)) Log.Warning($"The stored setting '{PadPrefix}{action.Id}' names no gamepad button ('{name}'); the default is used.");
                else if (BindPad(action.Id, button, save: false) is { } refused) Log.Warning($"The stored setting '{PadPrefix}{action.Id}' ({name}) {refused}; the default is used.");
            }
        }
    }

    public Key KeyOf(string action) => _keys.TryGetValue(action, out var key) ? key : Key.None;

    public GamepadButton? PadOf(string action) => _pads.TryGetValue(action, out var button) ? button : null;

    /// <summary>The action a key does, if any.</summary>
    public string? ActionOfKey(Key key)
    {
        foreach (var (action, bound) in _keys)
            if (bound == key) return action;
        return null;
    }

    public string? ActionOfPad(GamepadButton button)
    {
        foreach (var (action, bound) in _pads)
            if (bound == button) return action;
        return null;
    }

    /// <summary>
    /// Gives an action a key and stores it. Refused, with the reason (a phrase), when the key belongs to the menus
    /// or does another action: the player frees it there first.
    /// </summary>
    public string? BindKey(string action, Key key, bool save = true)
    {
        if (!_keys.ContainsKey(action)) return "is no action";
        if (Array.IndexOf(ReservedKeys, key) >= 0) return "is a key the menus keep";
        if (ActionOfKey(key) is { } other && other != action) return $"is taken by {other}";
        _keys[action] = key;
        if (save && stored != null)
        {
            stored.SetString(KeyPrefix + action, key.ToString());
            stored.Save();
        }
        Changed?.Invoke();
        return null;
    }

    public string? BindPad(string action, GamepadButton button, bool save = true)
    {
        if (!_pads.ContainsKey(action)) return "is no action";
        if (Array.IndexOf(ReservedButtons, button) >= 0) return "is a button the menus keep";
        if (ActionOfPad(button) is { } other && other != action) return $"is taken by {other}";
        _pads[action] = button;
        if (save && stored != null)
        {
            stored.SetString(PadPrefix + action, button.ToString());
            stored.Save();
        }
        Changed?.Invoke();
        return null;
    }

    /// <summary>Every action back to controls.yaml's key and button; the stored choices are removed.</summary>
    public void ResetToDefaults()
    {
        if (stored != null)
        {
            foreach (var action in Actions)
            {
                stored.DeleteKey(KeyPrefix + action.Id);
                stored.DeleteKey(PadPrefix + action.Id);
            }
            stored.Save();
        }
        var keep = stored;
        stored = null;
        Load();
        stored = keep;
        Changed?.Invoke();
    }

    public bool IsDown(InputState input, string action) =>
        input.IsDown(KeyOf(action)) || PadOf(action) is { } b && input.IsDown(b);

    public bool WasPressed(InputState input, string action) =>
        input.WasPressed(KeyOf(action)) | (PadOf(action) is { } b && input.WasPressed(b));

    /// <summary>A press of the action's key or button, consumed so nothing else this frame acts on it too.</summary>
    public bool TakePress(InputState input, string action) =>
        input.TakePress(KeyOf(action)) | (PadOf(action) is { } b && input.TakePress(b));

    private static readonly string[] KeyNames = [.. Enum.GetValues<Key>().Select(NameOf)];
    private static readonly string[] PadNames = [.. Enum.GetValues<GamepadButton>().Select(b => NameOf(b))];

    /// <summary>How a key is named in hints and on the rebinding screen (made once per key: hints ask every frame).</summary>
    public static string KeyName(Key key) => (int)key >= 0 && (int)key < KeyNames.Length ? KeyNames[(int)key] : "";

    /// <summary>How a pad button is named: the face buttons by their usual letters.</summary>
    public static string PadName(GamepadButton? button) => button is { } b && (int)b >= 0 && (int)b < PadNames.Length ? PadNames[(int)b] : "—";

    private static string NameOf(Key key) => key switch
    {
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.Space => "Space",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Minus => "-",
        Key.Equal => "=",
        Key.KeypadAdd => "Keypad +",
        Key.KeypadSubtract => "Keypad -",
        _ => key.ToString(),
    };

    private static string NameOf(GamepadButton? button) => button switch
    {
        null => "—",
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        GamepadButton.LeftStickPress => "L3",
        GamepadButton.RightStickPress => "R3",
        _ => button.Value.ToString(),
    };
}
