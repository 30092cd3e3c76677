using System.Numerics;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Conversations;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// The dialogue system's display: a panel along the bottom with the speaker's name, the line, and either the
/// player's responses (click, 1–9, or Up/Down and Enter) or a Continue (click, Enter or Space). It is not one of the
/// screen controller's screens; the world goes on behind it and the camera still orbits above it. While shown it
/// has the keyboard focus like any menu (the focused response is the highlighted one), but Esc still pauses.
/// </summary>
public sealed class UIDialoguePanel : Component, IDialogueDisplay
{
    public const int MaxResponses = 9;

    private const float Width = 1040, TextTop = 54, TextHeight = 92, ResponseHeight = 46, ResponseSpacing = 6, ContinueHeight = 54;

    private static readonly Key[] NumberKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    private readonly UiButton[] _responses = new UiButton[MaxResponses];
    private UiPanel? _panel;
    private UiLabel? _speaker, _text;
    private UiStack? _responseStack;
    private UiButton? _continue;
    private ConversationView? _view;

    /// <summary>Set when the scene is composed, before the panel is created.</summary>
    public UiFactory? Factory { get; set; }

    /// <summary>The dialogue system whose conversations this panel shows and answers.</summary>
    public DialogueSystem? dialogue;

    public UiPanel Panel => _panel ?? throw new InvalidOperationException("The dialogue panel is not built yet.");

    public bool IsShown => _panel is { Visible: true };

    /// <summary>The highlighted response (0 is the first), which Enter chooses.</summary>
    public int SelectedResponse => Math.Max(0, Array.IndexOf(_responses, Scene.Ui.FocusedElement));

    private UiFactory Ui => Factory ?? throw new InvalidOperationException($"{nameof(UIDialoguePanel)} needs a UI factory.");

    protected override void OnCreated()
    {
        var theme = Ui.Theme;
        _panel = new UiPanel("DialoguePanel")
        {
            Anchor = Anchor.Bottom,
            Offset = new(0, -16),
            Size = new(Width, 220),
            Colour = theme.Panel,
            Roundness = 0.08f,
            BlocksPointer = true,
            Visible = false,
            IsFocusScope = true,
        };
        _speaker = _panel.Add(Ui.Label("DialogueSpeaker", null, Anchor.TopLeft, new(26, 12), new(Width - 52, 38), theme.TextSize * 1.1f));
        _speaker.TextColour = theme.Header;
        _speaker.Font = "bold";
        _text = _panel.Add(Ui.Label("DialogueText", null, Anchor.TopLeft, new(26, TextTop), new(Width - 52, TextHeight)));
        _text.Wrap = true;
        _responseStack = _panel.Add(new UiStack("DialogueResponses") { Anchor = Anchor.TopLeft, Offset = new(26, TextTop + TextHeight + 4), Size = new(Width - 52, 0), Spacing = ResponseSpacing });
        for (int i = 0; i < MaxResponses; i++)
        {
            int index = i;
            var button = _responseStack.Add(Ui.Button($"Response{i + 1}", null, Anchor.TopLeft, Vector2.Zero, new(Width - 52, ResponseHeight)));
            button.FontSize = theme.TextSize;
            button.Visible = false;
            button.Clicked.Add(() => Choose(index));
            _responses[i] = button;
        }
        _continue = _panel.Add(Ui.Button("DialogueContinue", "ui.continue", Anchor.BottomRight, new(-20, -14), new(220, ContinueHeight)));
        _continue.Clicked.Add(Continue);
        Scene.Ui.Add(_panel);
    }

    protected override void OnDestroyed()
    {
        if (_panel != null) Scene.Ui.Remove(_panel);
    }

    public void Present(ConversationView view)
    {
        if (_panel == null || _speaker == null || _text == null || _continue == null) return;
        bool sameStep = _view != null && _view.Title == view.Title && _view.EntryId == view.EntryId && _view.Responses.Count == view.Responses.Count
            && _view.Responses.Select(r => r.EntryId).SequenceEqual(view.Responses.Select(r => r.EntryId));
        _view = view;
        _speaker.Text = view.SpeakerName;
        _text.Text = view.Text;
        int shown = Math.Min(view.Responses.Count, MaxResponses);
        if (view.Responses.Count > MaxResponses)
            Log.Warning($"The conversation '{view.Title}' offers {view.Responses.Count} responses at entry {view.EntryId}; only the first {MaxResponses} are shown.");
        for (int i = 0; i < MaxResponses; i++)
        {
            _responses[i].Visible = i < shown;
            if (i < shown) _responses[i].Text = $"{i + 1}. {view.Responses[i].Text}";
        }
        _continue.Visible = view.CanContinue;
        float height = TextTop + TextHeight + 4 + 16 + (view.CanContinue ? ContinueHeight : shown * (ResponseHeight + ResponseSpacing));
        _panel.Size = new(Width, height);
        _panel.Visible = true;
        // A new step starts on its first response; the same step shown again (in another language) keeps the player's.
        if (!sameStep) Scene.Ui.SetFocus(shown > 0 ? _responses[0] : _continue);
    }

    public void Hide()
    {
        _view = null;
        if (_panel != null) _panel.Visible = false;
    }

    protected override void OnFrame()
    {
        if (_view == null || !IsShown || Clock.TimeScale == 0 || Scene.Ui.FocusedField != null) return;
        // Up/Down, Enter and Space are the focus's, as in every menu; the number keys choose at once.
        var input = Scene.Input;
        int shown = Math.Min(_view.Responses.Count, MaxResponses);
        for (int i = 0; i < shown; i++)
        {
            if (!input.TakePress(NumberKeys[i])) continue;
            Choose(i);
            return;
        }
    }

    private void Choose(int index) => Runner?.Choose(index);

    private void Continue() => Runner?.Continue();

    private ConversationRunner? Runner => (dialogue ?? DialogueSystem.Instance)?.Conversations;
}
