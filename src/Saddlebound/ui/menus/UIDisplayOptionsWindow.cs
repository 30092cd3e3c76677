/*
 * Shows four display settings and applies each change as it is made. The arrow buttons call a Step
 * method with -1 or 1, which finds the current choice, moves to its neighbour, applies it and
 * calls Show to redraw the labels and arrows. The UI scale goes through the player's options and
 * the scene's UI, while window mode, vsync and frame cap go through the display state. The options
 * are required; without a display state those three settings do nothing.
 */
using System.Globalization;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;

namespace Saddlebound.Ui;

/// <summary>
/// The options' Display window: the UI scale, the window mode, vsync and the frame cap. Each choice applies at once
/// and is stored; each time the window opens it shows the stored choices.
/// </summary>
public sealed class UIDisplayOptionsWindow : UIMenuWindow
{
    public PlayerOptions? options;
    public DisplayState? display;

    public UiLabel? uiScaleLabel, windowModeLabel, frameCapLabel;
    public UiToggle? vsyncToggle;

    /// <summary>
    /// Indexed by the numeric value of WindowModeChoice, so the order here must match that enum.
    /// </summary>
    private static readonly string[] WindowModeFields = ["ui.window_windowed", "ui.window_borderless", "ui.window_fullscreen"];

    /// <summary>
    /// Kept so that Show can disable an arrow at the end of its list of choices.
    /// </summary>
    private UiButton? _scaleDown, _scaleUp, _modePrevious, _modeNext, _capPrevious, _capNext;

    /// <summary>Raised with the UI scale chosen, in percent.</summary>
    public SceneEvent<int> UiScaleChanged { get; } = new();

    private PlayerOptions Options => options ?? throw new InvalidOperationException("The display options need the player's options.");

    protected override UiPanel CreatePanel()
    {
        var panel = WindowPanel(nameof(UIDisplayOptionsWindow), out var box, 760, 440);
        box.Add(Ui.Label("DisplayHeader", "ui.display_options", Anchor.Top, new(0, 16), new(700, 60), align: TextAlign.Center, header: true));
        uiScaleLabel = Stepper(box, "UiScale", "ui.ui_scale", 96, StepUiScale, out _scaleDown, out _scaleUp);
        windowModeLabel = Stepper(box, "WindowMode", "ui.window_mode", 156, StepWindowMode, out _modePrevious, out _modeNext);
        vsyncToggle = box.Add(new UiToggle("VSyncToggle")
        {
            Anchor = Anchor.TopLeft, Offset = new(40, 220), Size = new(660, 44), FontSize = Ui.Theme.TextSize, TextColour = Ui.Theme.Text,
        });
        Ui.Texts.Bind("ui.vsync", t => vsyncToggle.Text = t);
        vsyncToggle.Changed.Add(on => display?.SetVSync(on));
        frameCapLabel = Stepper(box, "FrameCap", "ui.frame_cap", 280, StepFrameCap, out _capPrevious, out _capNext);
        var back = box.Add(Ui.Button("DisplayBackButton", "ui.back", Anchor.Bottom, new(0, -20), new(260, 60)));
        back.Clicked.Add(Close);
        return panel;
    }

    /// <summary>
    /// Builds a caption and a value between two arrows. The value label has no text field because
    /// Show writes it.
    /// </summary>
    private UiLabel Stepper(UiPanel box, string name, string field, float y, Action<int> step, out UiButton previous, out UiButton next)
    {
        box.Add(Ui.Label(name + "Caption", field, Anchor.TopLeft, new(40, y + 4), new(300, 40)));
        previous = box.Add(Ui.Button(name + "Previous", null, Anchor.TopLeft, new(360, y), new(56, 48)));
        previous.Text = "<";
        previous.Clicked.Add(() => step(-1));
        var label = box.Add(Ui.Label(name + "Value", null, Anchor.TopLeft, new(420, y + 4), new(224, 40), align: TextAlign.Center));
        next = box.Add(Ui.Button(name + "Next", null, Anchor.TopLeft, new(648, y), new(56, 48)));
        next.Text = ">";
        next.Clicked.Add(() => step(1));
        return label;
    }

    protected override void OnOpened()
    {
        // The display's own state comes before the stored option, which is used only when there is
        // no display. Setting it silently keeps the opening from applying vsync again.
        vsyncToggle?.SetWithoutNotify(display?.VSync ?? Options.VSync);
        Show();
        // Show writes the window mode's name and the text for no cap itself, so it must run again
        // when the language changes; OnClosed takes the handler off.
        Ui.Texts.Tables.LanguageChanged += Show;
    }

    protected override void OnClosed() => Ui.Texts.Tables.LanguageChanged -= Show;

    /// <summary>The UI scale one step up or down the choices; applied to the whole UI at once.</summary>
    public void StepUiScale(int direction)
    {
        var scales = Options.Controls.UiScales;
        // The clamp stops at the ends: with four choices, index 3 plus 1 gives 4 and stays 3. A
        // stored scale missing from the list has index -1, so a step either way lands on the first
        // choice. The list must not be empty.
        int index = Math.Clamp(scales.IndexOf(Options.UiScalePercent) + direction, 0, scales.Count - 1);
        SetUiScale(scales[index]);
    }

    /// <summary>
    /// Takes any percentage, listed or not: 125 is stored as 125 and reaches the UI as 1.25.
    /// Listeners are told after both are set.
    /// </summary>
    public void SetUiScale(int percent)
    {
        Options.SetUiScalePercent(percent);
        Scene.Ui.UserScale = percent / 100f;
        UiScaleChanged.Invoke(percent);
        Show();
    }

    /// <summary>
    /// Moves through the enum's numeric order; a step beyond Fullscreen stays there.
    /// </summary>
    public void StepWindowMode(int direction)
    {
        if (display == null) return;
        var mode = (WindowModeChoice)Math.Clamp((int)display.Mode + direction, 0, (int)WindowModeChoice.Fullscreen);
        display.SetMode(mode);
        Show();
    }

    /// <summary>
    /// Steps through the listed caps by position, not by value, with the same clamping as the UI
    /// scale.
    /// </summary>
    public void StepFrameCap(int direction)
    {
        if (display == null) return;
        var caps = Options.Controls.FrameCaps;
        int index = Math.Clamp(caps.IndexOf(display.FrameCap) + direction, 0, caps.Count - 1);
        display.SetFrameCap(caps[index]);
        Show();
    }

    /// <summary>
    /// Redraws from the current state and changes no setting, so it can be called at any time while
    /// the window is open.
    /// </summary>
    private void Show()
    {
        var scales = Options.Controls.UiScales;
        int percent = Options.UiScalePercent;
        if (uiScaleLabel != null) uiScaleLabel.Text = percent.ToString(CultureInfo.InvariantCulture) + " %";
        SetInteractable(_scaleDown, scales.IndexOf(percent) > 0);
        SetInteractable(_scaleUp, scales.IndexOf(percent) < scales.Count - 1);
        // The scale row above needs only the options; the rows below have nothing to show without
        // a display.
        if (display == null) return;
        if (windowModeLabel != null) windowModeLabel.Text = Ui.Texts[WindowModeFields[(int)display.Mode]];
        SetInteractable(_modePrevious, display.Mode > WindowModeChoice.Windowed);
        SetInteractable(_modeNext, display.Mode < WindowModeChoice.Fullscreen);
        var caps = Options.Controls.FrameCaps;
        // A cap of 0 means no limit and is shown as words instead of a number.
        if (frameCapLabel != null) frameCapLabel.Text = display.FrameCap == 0 ? Ui.Texts["ui.frame_cap_none"] : display.FrameCap.ToString(CultureInfo.InvariantCulture);
        SetInteractable(_capPrevious, caps.IndexOf(display.FrameCap) > 0);
        SetInteractable(_capNext, caps.IndexOf(display.FrameCap) < caps.Count - 1);
    }

    /// <summary>
    /// The buttons are null until CreatePanel has run.
    /// </summary>
    private static void SetInteractable(UiButton? button, bool on)
    {
        if (button != null) button.Interactable = on;
    }
}
