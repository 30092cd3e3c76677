using System.Numerics;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;

namespace Saddlebound.Ui;

/// <summary>
/// Captions for the sounds that matter (a wolf's growl, a bite, hooves), with the side they come from, at the
/// bottom of the screen for a few seconds: for a player who cannot hear them. Shown only while the option is on.
/// </summary>
public sealed class UICaptions : Component
{
    public ControlsDefinition? definition;
    public UiFactory? Factory { get; set; }

    private UiLabel? _label;
    private readonly List<(string Text, double Until)> _lines = [];
    private readonly Dictionary<(string Clip, string Side, string Language), string> _texts = [];
    private readonly System.Text.StringBuilder _joined = new();
    private AudioSystem? _audio;

    /// <summary>Whether captions show (the option).</summary>
    public bool On { get; set; }

    /// <summary>The captions on screen now, newest last.</summary>
    public string Text => _label?.Text ?? "";

    protected override void OnCreated()
    {
        if (Factory is not { } ui) return;
        _label = Scene.Ui.Add(new UiLabel("CaptionsLabel")
        {
            Anchor = Anchor.Bottom,
            Offset = new(0, -150),
            Size = new(760, 110),
            FontSize = ui.Theme.TextSize * 0.85f,
            TextColour = ui.Theme.Text,
            Colour = ui.Theme.Panel,
            Align = TextAlign.Center,
            Wrap = true,
            Visible = false,
        });
        _audio = Scene.Audio;
        _audio.EventHeard += OnHeard;
    }

    protected override void OnDestroyed()
    {
        if (_audio != null) _audio.EventHeard -= OnHeard;
        if (_label != null) Scene.Ui.Remove(_label);
    }

    private void OnHeard(SoundEvent heard, AudioSource source)
    {
        if (!On || definition == null || _label == null || heard.Kind == SoundEventKind.Stop) return;
        // A plain search: a lambda here would allocate at every sound, captions on or off.
        CaptionDefinition? caption = null;
        foreach (var c in definition.Captions)
            if (c.Clip == heard.Clip) caption = c;
        if (caption == null) return;
        var audio = Scene.Audio;
        var toSource = source.Transform.Position - audio.ListenerPosition;
        toSource.Y = 0;
        if (toSource.Length() < caption.QuietWithin) return;
        string side = SideOf(toSource, audio.ListenerRight);
        var texts = Factory!.Texts;
        var key = (caption.Clip, side, texts.CurrentLanguage);
        if (!_texts.TryGetValue(key, out var text))
            _texts[key] = text = string.Format(System.Globalization.CultureInfo.InvariantCulture, texts["ui.caption_line"], texts[caption.Text], texts[side]);
        double until = Clock.UnscaledTime + definition.CaptionSeconds;
        for (int i = _lines.Count - 1; i >= 0; i--)
            if (_lines[i].Text == text) _lines.RemoveAt(i);
        _lines.Add((text, until));
        while (_lines.Count > definition.CaptionLines) _lines.RemoveAt(0);
        Show();
    }

    /// <summary>The text field of the side a sound comes from: ahead, behind, left or right of where the camera looks.</summary>
    public static string SideOf(Vector3 toSource, Vector3 listenerRight)
    {
        if (toSource.LengthSquared() < 0.01f) return "ui.caption_near";
        var forward = Vector3.Cross(Vector3.UnitY, listenerRight);
        float right = Vector3.Dot(toSource, listenerRight), ahead = Vector3.Dot(toSource, forward);
        if (Math.Abs(right) > Math.Abs(ahead)) return right > 0 ? "ui.caption_right" : "ui.caption_left";
        return ahead > 0 ? "ui.caption_ahead" : "ui.caption_behind";
    }

    protected override void OnFrame()
    {
        if (_lines.Count == 0) return;
        double now = Clock.UnscaledTime;
        int before = _lines.Count;
        for (int i = _lines.Count - 1; i >= 0; i--)
            if (_lines[i].Until <= now) _lines.RemoveAt(i);
        if (_lines.Count != before || !On) Show();
    }

    private void Show()
    {
        if (_label == null) return;
        if (!On) _lines.Clear();
        _joined.Clear();
        foreach (var (text, _) in _lines)
        {
            if (_joined.Length > 0) _joined.Append('\n');
            _joined.Append(text);
        }
        _label.Text = _joined.ToString();
        _label.Visible = _lines.Count > 0;
    }
}
