using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// What most screens share: a panel built once from the theme, the shown and hidden events, and the plain
/// show and hide of the screen contract (panel on, then shown event; panel off, then hidden event).
/// </summary>
public abstract class UIScreenBase : UIScreen
{
    private UiPanel? _panel;

    /// <summary>Set when the scene is composed, before the screen is created.</summary>
    public UiFactory? Factory { get; set; }

    protected SceneEvent? OnShown { get; private set; }

    protected SceneEvent? OnHidden { get; private set; }

    public override UiElement Panel => _panel ??= Made(CreatePanel());

    /// <summary>A full-screen menu (one with the keyboard) is spread over the whole window: it grows with the window, not past it with the UI scale.</summary>
    private static UiPanel Made(UiPanel panel)
    {
        if (panel.IsFocusScope && panel.Anchor == Engine.Ui.Anchor.Stretch) panel.CapsUiScale = true;
        return panel;
    }

    protected UiFactory Ui => Factory ?? throw new InvalidOperationException($"{GetType().Name} needs a UI factory.");

    public override void SetOnScreenShownAction(SceneEvent? action) => OnShown = action;

    public override void SetOnScreenHiddenAction(SceneEvent? action) => OnHidden = action;

    public override void ShowScreen(ScreenParameter[]? parameters)
    {
        Panel.Visible = true;
        OnShown?.Invoke();
    }

    public override void HideScreen()
    {
        Panel.Visible = false;
        OnHidden?.Invoke();
    }

    protected override void OnCreated()
    {
        if (!Scene.Ui.Children.Contains(Panel)) Scene.Ui.Add(Panel);
    }

    /// <summary>Builds the screen's widgets; called once.</summary>
    protected abstract UiPanel CreatePanel();
}
