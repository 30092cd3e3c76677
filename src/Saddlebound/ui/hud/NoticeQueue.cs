using System.Globalization;
using Saddlebound.Dialogue.Text;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// The one queue of the game's notices: a message (on the message banner) or a banner with a title and a line (a
/// level gained, the end of the quest line), one at a time in the order they came, so two never overlap. Anything may
/// post to it, by text field (in the current language) or with a text already made. The same text that is on screen or
/// waiting is not posted twice.
/// </summary>
public sealed class NoticeQueue : Component
{
    /// <summary>Most notices kept waiting; beyond that the oldest waiting one is dropped, so a flood cannot hold the screen for minutes.</summary>
    public const int MostWaiting = 8;

    public UiFactory? factory;

    /// <summary>Shows the plain messages.</summary>
    public MessageBanner? messages;

    public TextTables? texts;

    /// <summary>Real seconds a banner stays.</summary>
    public float bannerSeconds = 4;

    private readonly Queue<Notice> _waiting = new();
    private Notice? _current;
    private double _bannerUntil;
    private UiPanel? _banner;
    private UiLabel? _bannerTitle, _bannerLine;
    private readonly List<string> _history = [];

    /// <summary>A notice: a message (no line) or a banner (title and line).</summary>
    public sealed record Notice(string Text, string? Line, bool IsBanner);

    /// <summary>The notice on screen now, if any.</summary>
    public Notice? Current => _current;

    public int WaitingCount => _waiting.Count;

    /// <summary>The texts (and banner titles) shown so far, in order: what the player was told.</summary>
    public IReadOnlyList<string> Shown => _history;

    protected override void OnCreated()
    {
        var theme = factory?.Theme ?? new UiTheme();
        _banner = new UiPanel("NoticeBanner") { Anchor = Anchor.Top, Offset = new(0, 150), Size = new(620, 112), Colour = theme.BarBack with { A = 210 }, Roundness = 0.3f, Visible = false };
        _bannerTitle = _banner.Add(new UiLabel("NoticeBannerTitle") { Anchor = Anchor.Top, Offset = new(0, 10), Size = new(600, 56), FontSize = theme.HeaderSize * 0.9f, Font = "bold", TextColour = theme.Coin, Align = TextAlign.Center });
        _bannerLine = _banner.Add(new UiLabel("NoticeBannerLine") { Anchor = Anchor.Top, Offset = new(0, 66), Size = new(600, 36), FontSize = theme.TextSize, TextColour = theme.Text, Align = TextAlign.Center });
        Scene.Ui.Add(_banner);
    }

    protected override void OnDestroyed() => _banner?.Parent?.Remove(_banner);

    /// <summary>Posts the text of a field in the current language, its "{0}" places filled with the arguments.</summary>
    public void Post(string field, params object[] args) => PostText(Format(field, args));

    /// <summary>Posts a banner: a title field (with its arguments) and a line already made, or none.</summary>
    public void PostBanner(string titleField, object[] titleArgs, string? line) => Enqueue(new Notice(Format(titleField, titleArgs), line, IsBanner: true));

    /// <summary>Posts a message already in the player's language.</summary>
    public void PostText(string text) => Enqueue(new Notice(text, null, IsBanner: false));

    /// <summary>The text of a field in the current language with its arguments; the field itself when no table has it.</summary>
    public string Format(string field, params object[] args)
    {
        string format = texts?.Table(texts.CurrentLanguage) is { } table && table.TryGet(field, out string? t) ? t : field;
        return args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
    }

    private void Enqueue(Notice notice)
    {
        if (_current is { } now && now.Text == notice.Text && now.Line == notice.Line) return;
        foreach (var waiting in _waiting)
            if (waiting == notice) return;
        _waiting.Enqueue(notice);
        while (_waiting.Count > MostWaiting) _waiting.Dequeue();
        // Nothing on screen: it shows at once, so the player (and a test) sees it in this very frame.
        if (!Busy()) ShowNext();
    }

    private bool Busy()
    {
        if (_current == null) return false;
        if (_current.IsBanner) return _banner is { Visible: true } && Clock.RealTime < _bannerUntil;
        return messages?.CurrentMessage == _current.Text;
    }

    protected override void OnFrame()
    {
        if (_current == null) return;
        if (Busy()) return;
        if (_banner != null) _banner.Visible = false;
        _current = null;
        if (_waiting.Count > 0) ShowNext();
    }

    private void ShowNext()
    {
        if (_banner != null) _banner.Visible = false;
        _current = _waiting.Dequeue();
        _history.Add(_current.Text);
        if (!_current.IsBanner)
        {
            messages?.Display(_current.Text);
            return;
        }
        if (_banner == null || _bannerTitle == null || _bannerLine == null) return;
        _bannerTitle.Text = _current.Text;
        _bannerLine.Text = _current.Line ?? "";
        _bannerLine.Visible = _current.Line != null;
        _banner.Visible = true;
        _bannerUntil = Clock.RealTime + bannerSeconds;
        // Over every screen, as the message banner is.
        Scene.Ui.Remove(_banner);
        Scene.Ui.Add(_banner);
    }
}
