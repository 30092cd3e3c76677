using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>A strip at the top of the screen that tells the player about a problem (a save that failed, say) for a few seconds.</summary>
public sealed class MessageBanner : Component
{
    public UiFactory? factory;

    private UiPanel? _panel;
    private UiLabel? _label;
    private double _hideAt;

    public string? CurrentMessage => _panel is { Visible: true } ? _label?.Text : null;

    protected override void OnCreated()
    {
        var theme = factory?.Theme ?? new UiTheme();
        _panel = new UiPanel("MessageBanner") { Anchor = Anchor.Top, Offset = new(0, 12), Size = new(900, 64), Colour = theme.Message, Roundness = 0.3f, Visible = false, BlocksPointer = true };
        _label = _panel.Add(new UiLabel("MessageText") { Anchor = Anchor.Stretch, Margin = new(16, 0, 16, 0), FontSize = theme.TextSize, TextColour = theme.Text, Align = TextAlign.Center });
        Scene.Ui.Add(_panel);
    }

    /// <summary>Shows the message; it stays for the theme's time in real seconds, whatever the game clock does.</summary>
    public void Show(string message)
    {
        if (_panel == null || _label == null) return;
        _label.Text = message;
        _panel.Visible = true;
        _hideAt = Clock.RealTime + (factory?.Theme.MessageSeconds ?? 5);
        // Keep the banner on top of every screen.
        Scene.Ui.Remove(_panel);
        Scene.Ui.Add(_panel);
    }

    protected override void OnFrame()
    {
        if (_panel is { Visible: true } && Clock.RealTime >= _hideAt) _panel.Visible = false;
    }
}
