using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// A strip near the top of the screen that tells the player about a problem (a save that failed, say) for a few
/// seconds. Its text wraps, and the strip grows to hold every line; it sits below the coins panel, clear of the
/// menu buttons at the top right.
/// </summary>
public sealed class MessageBanner : Component
{
    // Reference pixels: the coins panel ends 136 down and the top-right buttons 76 down; the banner starts below both.
    private const float Width = 760, Top = 150, PadX = 18, PadY = 12;

    public UiFactory? factory;

    private UiPanel? _panel;
    private UiLabel? _label;
    private double _hideAt;
    private readonly List<string> _lines = [];
    private string? _fittedText;
    private float _fittedScale;
    private TextMeasure? _fittedMeasure;

    public string? CurrentMessage => _panel is { Visible: true } ? _label?.Text : null;

    protected override void OnCreated()
    {
        var theme = factory?.Theme ?? new UiTheme();
        _panel = new UiPanel("MessageBanner") { Anchor = Anchor.Top, Offset = new(0, Top), Size = new(Width, 64), Colour = theme.Message, Roundness = 0.3f, Visible = false, BlocksPointer = true };
        _label = _panel.Add(new UiLabel("MessageText") { Anchor = Anchor.Stretch, Margin = new(PadX, PadY, PadX, PadY), FontSize = theme.TextSize, TextColour = theme.Text, Align = TextAlign.Center, Wrap = true });
        Scene.Ui.Add(_panel);
    }

    /// <summary>The game's one queue of notices, through which every message goes so two never overlap; none: shown at once.</summary>
    public NoticeQueue? queue;

    /// <summary>Tells the player the message, after the notices before it.</summary>
    public void Show(string message)
    {
        if (queue is { IsAlive: true } q) q.PostText(message);
        else Display(message);
    }

    /// <summary>Shows the message now; it stays for the theme's time in real seconds, whatever the game clock does.</summary>
    public void Display(string message)
    {
        if (_panel == null || _label == null) return;
        _label.Text = message;
        _panel.Visible = true;
        _hideAt = Clock.RealTime + (factory?.Theme.MessageSeconds ?? 5);
        Fit();
        // Keep the banner on top of every screen.
        Scene.Ui.Remove(_panel);
        Scene.Ui.Add(_panel);
    }

    protected override void OnFrame()
    {
        if (_panel is not { Visible: true }) return;
        if (Clock.RealTime >= _hideAt) _panel.Visible = false;
        else Fit();
    }

    /// <summary>Makes the strip as tall as the text's lines at the window's scale; broken again only when the text, scale or fonts change.</summary>
    private void Fit()
    {
        var root = Scene.Ui;
        if (_panel == null || _label == null) return;
        if (_label.Text == _fittedText && root.Scale == _fittedScale && root.MeasureText == _fittedMeasure) return;
        (_fittedText, _fittedScale, _fittedMeasure) = (_label.Text, root.Scale, root.MeasureText);
        BreakLines(root, _label);
        _panel.Size = new(Width, _lines.Count * _label.FontSize * TextWrap.LineSpacing + 2 * PadY);
    }

    /// <summary>Apart from <see cref="Fit"/>, so the measuring lambda is made only when the lines are broken again, not on each frame's check.</summary>
    private void BreakLines(UiRoot root, UiLabel label)
    {
        float scale = root.Scale, size = label.FontSize * scale;
        TextWrap.Lines(label.Text, (Width - 2 * PadX) * scale, line => root.TextWidth(line, label.Font, size), _lines);
    }
}
