/*
 * Builds one window whose six row widgets are created once and refilled from the list of actions
 * whenever a page is shown. CreatePanel makes the widgets, OnOpened loads the stored values into
 * them, and ShowPage redraws the rows from _page, _waiting and the current bindings. Rebinding
 * runs from Wait, which remembers the action and hands Capture to the scene's UI, through Capture,
 * which picks out the press, to Bind, which ends the wait and then binds or reports a refusal. The
 * options must be set before the panel is created, and the bindings before the window is opened.
 */
using System.Globalization;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;

namespace Saddlebound.Ui;

/// <summary>
/// The options' Controls window: the camera's mouse sensitivity and invert, the gamepad's dead zone, and a row for
/// each action of controls.yaml with its key and its pad button. Choosing one waits for the key or button to bind
/// (Esc, or Start on the pad, gives up); one that another action has is refused and the window says which. Reset
/// puts every action back to its default. Long lists go by pages. Every change is stored at once.
/// </summary>
public sealed class UIControlsWindow : UIMenuWindow
{
    /// <summary>
    /// The layout depends on this: rows start at 262 and step by 52, so the sixth spans 522 to 568,
    /// just above the status line at 576. A seventh would run from 574 into it.
    /// </summary>
    public const int RowsPerPage = 6;

    public PlayerOptions? options;
    public ControlBindings? bindings;

    public UiSlider? sensitivitySlider, deadZoneSlider;
    public UiToggle? invertXToggle, invertYToggle;
    public UiLabel? statusLabel;

    /// <summary>
    /// The widgets of each row, indexed by position on the page and not by action; every page
    /// reuses them.
    /// </summary>
    private readonly List<(UiLabel Name, UiButton Key, UiButton Pad)> _rows = [];
    /// <summary>
    /// _newer leads to the page before and _older to the page after; ShowPage hides each where
    /// there is no such page.
    /// </summary>
    private UiButton? _newer, _older;
    private int _page;
    /// <summary>
    /// False until OnOpened has loaded the stored values; until then the slider handlers drop
    /// changes, so setting a slider up cannot overwrite what the player stored.
    /// </summary>
    private bool _started;
    /// <summary>
    /// Holds the action's id instead of a row number, so the prompt stays with its action when
    /// another page is shown. Null means no capture is under way.
    /// </summary>
    private (string Action, bool Keyboard)? _waiting;

    /// <summary>
    /// Key.None is left out because it stands for no key. Capture tries the keys in this order, so
    /// of two pressed together the earlier one is bound.
    /// </summary>
    private static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    /// <summary>Raised with the camera's mouse sensitivity and whether each axis is inverted, after any of them changed.</summary>
    public SceneEvent<(float Sensitivity, bool InvertX, bool InvertY)> CameraChanged { get; } = new();

    /// <summary>Which action waits for its key or button, if any.</summary>
    public (string Action, bool Keyboard)? Waiting => _waiting;

    private PlayerOptions Options => options ?? throw new InvalidOperationException("The controls window needs the player's options.");

    private ControlBindings Bindings => bindings ?? throw new InvalidOperationException("The controls window needs the control bindings.");

    /// <summary>
    /// Reads the options for the slider ranges only; values and row texts are left empty here and
    /// filled in by OnOpened.
    /// </summary>
    protected override UiPanel CreatePanel()
    {
        var panel = WindowPanel(nameof(UIControlsWindow), out var box, 1000, 680);
        box.Add(Ui.Label("ControlsHeader", "ui.controls", Anchor.Top, new(0, 12), new(940, 56), align: TextAlign.Center, header: true));
        sensitivitySlider = Slider(box, "MouseSensitivitySlider", "ui.mouse_sensitivity", 72, Options.Controls.MouseSensitivity);
        sensitivitySlider.Changed.Add(v =>
        {
            if (!_started) return;
            Options.SetMouseSensitivity(v);
            TellCamera();
        });
        deadZoneSlider = Slider(box, "DeadZoneSlider", "ui.dead_zone", 120, Options.Controls.DeadZone);
        deadZoneSlider.Changed.Add(v =>
        {
            if (!_started) return;
            Options.SetDeadZone(v);
            // The dead zone is read back from the options instead of using v, so the input runs
            // with the value the options hold.
            Scene.Input.DeadZone = Options.DeadZone;
        });
        invertXToggle = Toggle(box, "InvertXToggle", "ui.invert_x", 40, 170);
        invertXToggle.Changed.Add(on =>
        {
            Options.SetInvertX(on);
            TellCamera();
        });
        invertYToggle = Toggle(box, "InvertYToggle", "ui.invert_y", 520, 170);
        invertYToggle.Changed.Add(on =>
        {
            Options.SetInvertY(on);
            TellCamera();
        });

        // The three headings share their left edges and widths with the row widgets below (40, 440
        // and 700), so a column must be moved in both places.
        box.Add(Ui.Label("ActionColumn", "ui.action", Anchor.TopLeft, new(40, 222), new(380, 36), Ui.Theme.TextSize * 0.8f)).TextColour = Ui.Theme.MutedText;
        box.Add(Ui.Label("KeyColumn", "ui.keyboard", Anchor.TopLeft, new(440, 222), new(240, 36), Ui.Theme.TextSize * 0.8f, TextAlign.Center)).TextColour = Ui.Theme.MutedText;
        box.Add(Ui.Label("PadColumn", "ui.gamepad", Anchor.TopLeft, new(700, 222), new(260, 36), Ui.Theme.TextSize * 0.8f, TextAlign.Center)).TextColour = Ui.Theme.MutedText;
        for (int i = 0; i < RowsPerPage; i++)
        {
            // The click handlers need their own copy: all of them would share the loop variable i,
            // which is 6 once the loop has ended.
            int row = i;
            float y = 262 + i * 52;
            string n = i.ToString(CultureInfo.InvariantCulture);
            var name = box.Add(Ui.Label("ActionName" + n, null, Anchor.TopLeft, new(40, y + 4), new(380, 40)));
            var key = box.Add(Ui.Button("ActionKey" + n, null, Anchor.TopLeft, new(440, y), new(240, 46)));
            key.FontSize = Ui.Theme.TextSize * 0.85f;
            key.Clicked.Add(() => Wait(row, keyboard: true));
            var pad = box.Add(Ui.Button("ActionPad" + n, null, Anchor.TopLeft, new(700, y), new(260, 46)));
            pad.FontSize = Ui.Theme.TextSize * 0.85f;
            pad.Clicked.Add(() => Wait(row, keyboard: false));
            _rows.Add((name, key, pad));
        }
        statusLabel = box.Add(Ui.Label("ControlsStatus", null, Anchor.TopLeft, new(40, 576), new(920, 30), Ui.Theme.TextSize * 0.75f, TextAlign.Center));
        statusLabel.TextColour = Ui.Theme.Accent;
        _newer = BottomButton(box, "ControlsNewer", "ui.page_previous", Anchor.BottomLeft, 30, 180);
        _newer.Clicked.Add(() => ShowPage(_page - 1));
        BottomButton(box, "ControlsResetButton", "ui.reset_controls", Anchor.Bottom, -90, 300).Clicked.Add(ResetToDefaults);
        BottomButton(box, "ControlsBackButton", "ui.back", Anchor.Bottom, 175, 180).Clicked.Add(Close);
        _older = BottomButton(box, "ControlsOlder", "ui.page_next", Anchor.BottomRight, -30, 180);
        _older.Clicked.Add(() => ShowPage(_page + 1));
        return panel;
    }

    private UiButton BottomButton(UiPanel box, string name, string field, Anchor anchor, float x, float width)
    {
        var button = box.Add(Ui.Button(name, field, anchor, new(x, -14), new(width, 56)));
        button.FontSize = Ui.Theme.TextSize * 0.85f;
        return button;
    }

    /// <summary>
    /// Adds the caption and the slider with its range but no value; OnOpened sets that.
    /// </summary>
    private UiSlider Slider(UiPanel box, string name, string field, float y, SliderRangeDefinition range)
    {
        box.Add(Ui.Label(name + "Caption", field, Anchor.TopLeft, new(40, y + 4), new(380, 40)));
        return box.Add(new UiSlider(name)
        {
            Anchor = Anchor.TopLeft, Offset = new(440, y), Size = new(520, 44), Min = range.Min, Max = range.Max, FillColour = Ui.Theme.Accent,
        });
    }

    private UiToggle Toggle(UiPanel box, string name, string field, float x, float y)
    {
        var toggle = box.Add(new UiToggle(name)
        {
            Anchor = Anchor.TopLeft, Offset = new(x, y), Size = new(440, 44), FontSize = Ui.Theme.TextSize, TextColour = Ui.Theme.Text,
        });
        Ui.Texts.Bind(field, t => toggle.Text = t);
        return toggle;
    }

    /// <summary>
    /// Loads the stored values silently, so opening neither stores anything nor tells the camera,
    /// and starts from the first page.
    /// </summary>
    protected override void OnOpened()
    {
        _started = false;
        sensitivitySlider?.SetWithoutNotify(Options.MouseSensitivity);
        deadZoneSlider?.SetWithoutNotify(Options.DeadZone);
        invertXToggle?.SetWithoutNotify(Options.InvertX);
        invertYToggle?.SetWithoutNotify(Options.InvertY);
        _started = true;
        if (statusLabel != null) statusLabel.Text = "";
        ShowPage(0);
        // The row texts are written by ShowPage and not bound to a text field, so a language
        // switch has to redraw them. OnClosed removes the handler, or each opening would add
        // another.
        Ui.Texts.Tables.LanguageChanged += ShowCurrentPage;
    }

    protected override void OnClosed()
    {
        // Without this a window closed in mid-wait would leave Capture installed, and the next key
        // would still be bound.
        StopWaiting();
        Ui.Texts.Tables.LanguageChanged -= ShowCurrentPage;
    }

    private void ShowCurrentPage() => ShowPage(_page);

    /// <summary>
    /// Sends all three values as the options hold them, so a handler must store its change before
    /// calling this.
    /// </summary>
    private void TellCamera() => CameraChanged.Invoke((Options.MouseSensitivity, Options.InvertX, Options.InvertY));

    private void ShowPage(int page)
    {
        var actions = Bindings.Actions;
        // Rounds up: 13 actions give (13 + 5) / 6 = 3 pages. With no actions there is still one,
        // empty page, which keeps the clamp's range valid.
        int pages = Math.Max(1, (actions.Count + RowsPerPage - 1) / RowsPerPage);
        _page = Math.Clamp(page, 0, pages - 1);
        for (int i = 0; i < _rows.Count; i++)
        {
            // On page 2 (the third), row 1 shows action 2 * 6 + 1 = 13. Rows past the end of the
            // list are hidden.
            int index = _page * RowsPerPage + i;
            var (name, key, pad) = _rows[i];
            bool shown = index < actions.Count;
            name.Visible = key.Visible = pad.Visible = shown;
            if (!shown) continue;
            var action = actions[index];
            name.Text = Ui.Texts[action.Text];
            bool waitingKey = _waiting is { Keyboard: true } w && w.Action == action.Id;
            bool waitingPad = _waiting is { Keyboard: false } p && p.Action == action.Id;
            key.Text = waitingKey ? Ui.Texts["ui.press_key"] : ControlBindings.KeyName(Bindings.KeyOf(action.Id));
            pad.Text = waitingPad ? Ui.Texts["ui.press_button"] : ControlBindings.PadName(Bindings.PadOf(action.Id));
        }
        if (_newer != null) _newer.Visible = _page > 0;
        if (_older != null) _older.Visible = _page < pages - 1;
    }

    /// <summary>Starts waiting for the key (or pad button) of a row on this page.</summary>
    public void Wait(int row, bool keyboard)
    {
        int index = _page * RowsPerPage + row;
        // The last page can have fewer actions than rows, and a row without one has nothing to
        // wait for.
        if (index >= Bindings.Actions.Count) return;
        _waiting = (Bindings.Actions[index].Id, keyboard);
        Scene.Ui.KeyCapture = Capture;
        if (statusLabel != null) statusLabel.Text = Ui.Texts[keyboard ? "ui.press_key_hint" : "ui.press_button_hint"];
        ShowPage(_page);
    }

    /// <summary>
    /// Clears the capture only if it is still this window's, so one installed by something else is
    /// left in place. Delegates compare by target and method, which makes the test work.
    /// </summary>
    private void StopWaiting()
    {
        _waiting = null;
        if (Scene.Ui.KeyCapture == Capture) Scene.Ui.KeyCapture = null;
    }

    /// <summary>
    /// Does nothing until a fitting press arrives, so the wait lasts over as many calls as it
    /// takes.
    /// </summary>
    private void Capture(InputState input)
    {
        if (_waiting is not { } waiting) return;
        // The single | makes both calls run, so Escape and Start pressed together are both taken.
        // This comes before the search below, so giving up wins over any other press and neither
        // of the two can be bound here.
        if (input.TakePress(Key.Escape) | input.TakePress(GamepadButton.Start))
        {
            StopWaiting();
            if (statusLabel != null) statusLabel.Text = "";
            ShowPage(_page);
            return;
        }
        // Only the awaited device is searched: a pad button does not end a wait for a key, nor a
        // key a wait for a button.
        if (waiting.Keyboard)
        {
            foreach (var key in AllKeys)
                if (input.TakePress(key))
                {
                    Bind(waiting.Action, ControlBindings.KeyName(key), Bindings.ActionOfKey(key), Array.IndexOf(ControlBindings.ReservedKeys, key) >= 0, () => Bindings.BindKey(waiting.Action, key));
                    return;
                }
        }
        else
        {
            foreach (var button in AllButtons)
                if (input.TakePress(button))
                {
                    Bind(waiting.Action, ControlBindings.PadName(button), Bindings.ActionOfPad(button), Array.IndexOf(ControlBindings.ReservedButtons, button) >= 0, () => Bindings.BindPad(waiting.Action, button));
                    return;
                }
        }
    }

    /// <summary>Binds, or says why not: the key is the menus', or another action has it (the player frees it there first).</summary>
    private void Bind(string action, string name, string? holder, bool reserved, Func<string?> bind)
    {
        // Ends the wait before the redraw below, so the row shows its binding again and not the
        // prompt, whether or not the binding succeeds.
        StopWaiting();
        string status;
        // The reserved test comes first, so a reserved key is reported as such even if an action
        // holds it. Choosing the key the action already has counts as free and goes on to bind,
        // whose null result means success.
        if (reserved) status = string.Format(CultureInfo.InvariantCulture, Ui.Texts["ui.binding_reserved"], name);
        else if (holder != null && holder != action)
            status = string.Format(CultureInfo.InvariantCulture, Ui.Texts["ui.binding_taken"], name, Ui.Texts[Bindings.Actions.First(a => a.Id == holder).Text]);
        else status = bind() == null ? "" : Ui.Texts["ui.binding_refused"];
        if (status.Length > 0) Log.Info($"The binding for {action} was refused: {name} is {(reserved ? "the menus'" : "taken by " + holder)}.");
        if (statusLabel != null) statusLabel.Text = status;
        ShowPage(_page);
    }

    /// <summary>
    /// A pending wait is dropped first, so the next press cannot change a binding that was just
    /// reset.
    /// </summary>
    public void ResetToDefaults()
    {
        StopWaiting();
        Bindings.ResetToDefaults();
        if (statusLabel != null) statusLabel.Text = Ui.Texts["ui.controls_reset_done"];
        ShowPage(_page);
    }
}
