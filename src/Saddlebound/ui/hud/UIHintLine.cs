using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Riding;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Player;
using Saddlebound.Quests;

namespace Saddlebound.Ui;

/// <summary>
/// The hint line of the first minute, low in the middle of the screen: the first hint the player has not yet acted on
/// (walk, run, talk, ride, the map), gone as soon as he has done it, the next one after it. What is learnt is kept in
/// the stored settings ("hints.done.ID"), so it never comes back; the "Hints" option switches the line off.
/// </summary>
public sealed class UIHintLine : Component
{
    public const string DonePrefix = "hints.done.";

    /// <summary>Metres the knight walks before the walking hint counts as learnt.</summary>
    public const float MoveDistance = 2.5f;

    public UiFactory? factory;
    /// <summary>The "Hints" option; the options panel keeps it up to date.</summary>
    public bool HintsOn { get; set; } = true;
    public IReadOnlyList<GuideHintDefinition> hints = [];
    public UIScreen? hostScreen;
    public UIScreen? mapScreen;
    public Transform? player;
    public Locomotion? locomotion;
    public Rider? rider;

    private UiPanel? _panel;
    private UiLabel? _label;
    private int _current = -1;
    private Vector3 _startedAt;
    private bool _hasStart;
    private string? _language, _shownId;
    private bool[] _done = [];

    /// <summary>The id of the hint on screen, if any.</summary>
    public string? ShownHint => _panel is { Visible: true } && _current >= 0 ? hints[_current].Id : null;

    public string Text => _label?.Text ?? "";

    protected override void OnCreated()
    {
        var theme = (factory ?? throw new InvalidOperationException($"{nameof(UIHintLine)} needs a UI factory.")).Theme;
        // Narrow enough to stay clear of the touch buttons at the bottom right (the Draw button starts 422 units right of the centre); a long hint takes two lines.
        _panel = new UiPanel("HintLine") { Anchor = Anchor.Bottom, Offset = new(0, -150), Size = new(430, 36), Colour = theme.BarBack, Roundness = 0.3f, Visible = false };
        _label = _panel.Add(new UiLabel("HintText") { Anchor = Anchor.Stretch, Margin = new(10, 6, 10, 6), FontSize = theme.TextSize * 0.72f, TextColour = theme.Text, Align = TextAlign.Center, Wrap = true });
        (hostScreen?.Panel ?? Scene.Ui).Add(_panel);
        // Read once: the line asks every frame, and a stored key built each time would be garbage.
        _done = hints.Select(h => Scene.Settings.GetInt(DonePrefix + h.Id) == 1).ToArray();
    }

    protected override void OnDestroyed() => _panel?.Parent?.Remove(_panel);

    public bool IsDone(string id) => Scene.Settings.GetInt(DonePrefix + id) == 1;

    private bool IsDone(int i) => _done[i];

    protected override void OnFrame()
    {
        if (_panel == null || _label == null) return;
        bool on = HintsOn;
        var dialogue = Scene.GetSingleton<DialogueSystem>();
        // What the player has done counts whether or not the line is on screen.
        // Whatever the player does counts, whether its hint is on screen yet or not (a knight who rides first has learnt to ride).
        bool inPlay = CharacterData.Instance is { SavedDataInPlay: true };
        for (int i = 0; i < hints.Count && inPlay; i++)
        {
            if (_done[i] || !Done(hints[i].DoneBy, dialogue)) continue;
            _done[i] = true;
            Scene.Settings.SetInt(DonePrefix + hints[i].Id, 1);
            Scene.Settings.Save();
            if (i == _current) _current = -1;
        }
        if (_current < 0 || IsDone(_current)) Next();
        bool screenOn = hostScreen == null || hostScreen.Panel.VisibleInHierarchy;
        _panel.Visible = on && _current >= 0 && screenOn && dialogue is not { IsConversationActive: true } && inPlay;
        if (!_panel.Visible) return;
        string language = factory!.Texts.CurrentLanguage;
        if (_language == language && _shownId == hints[_current].Id) return;
        _language = language;
        _shownId = hints[_current].Id;
        _label.Text = factory.Texts[hints[_current].Text];
        // One line or two (the hints are short): the strip is as tall as its lines. Measured whole, so nothing is made while the knight walks.
        var root = Scene.Ui;
        float size = _label.FontSize, scale = root.Scale > 0 ? root.Scale : 1;
        int lines = root.TextWidth(_label.Text, _label.Font, size * scale) > (_panel.Size.X - 20) * scale ? 2 : 1;
        _panel.Size = new(_panel.Size.X, lines * size * TextWrap.LineSpacing + 12);
    }

    /// <summary>The first hint not yet learnt; -1 when every one is.</summary>
    private void Next()
    {
        _current = -1;
        for (int i = 0; i < hints.Count; i++)
            if (!IsDone(i))
            {
                _current = i;
                return;
            }
    }

    private bool Done(HintAction action, DialogueSystem? dialogue)
    {
        switch (action)
        {
            case HintAction.Move:
                if (player == null) return false;
                if (!_hasStart)
                {
                    _startedAt = player.Position;
                    _hasStart = true;
                    return false;
                }
                var moved = player.Position - _startedAt;
                return moved.X * moved.X + moved.Z * moved.Z >= MoveDistance * MoveDistance;
            case HintAction.Run: return locomotion is { IsRunning: true } || rider is { IsMounted: true };
            case HintAction.Talk: return dialogue is { IsConversationActive: true };
            case HintAction.Mount: return rider is { IsMounted: true };
            case HintAction.Map: return mapScreen != null && mapScreen.Panel.VisibleInHierarchy;
            default: return false;
        }
    }
}
