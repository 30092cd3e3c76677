using System.Globalization;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Displays;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// The quest tracker at the top right of the game: each quest under way (active, or to be handed in) on one line
/// with its next step and where that is under it (the guide's step; without one, the quest's open entries), in the
/// current language. Narrow, so the centre of the view stays clear; J folds it to one small line and back (kept in
/// the settings). It shows while the game screen is on and no conversation runs.
/// </summary>
public sealed class UIQuestTracker : Component, IQuestTrackerDisplay
{
    public const string EntryFieldFormat = "quest.{0}.entry.{1}";
    public const string ReturnFieldFormat = "quest.{0}.return";

    /// <summary>The stored setting that keeps the tracker folded from one run to the next.</summary>
    public const string FoldedKey = "hud.trackerFolded";

    public const string FoldedField = "ui.tracker_folded";

    private const float LineHeight = 24;

    /// <summary>UI units across; at most a fifth of the 1280-unit screen.</summary>
    public float Width { get; set; } = 250;

    /// <summary>The next steps the tracker shows; none: the quests' open entries.</summary>
    public Saddlebound.Quests.QuestGuide? guide;

    private int _guideVersion = -1;
    private bool _folded, _foldedRead;

    /// <summary>Whether the tracker is folded to its one small line.</summary>
    public bool IsFolded
    {
        get => _folded;
        set
        {
            if (_folded == value) return;
            _folded = value;
            Scene.Settings.SetInt(FoldedKey, value ? 1 : 0);
            Scene.Settings.Save();
            _dirty = true;
        }
    }

    private UiStack? _stack;
    private DialogueSystem? _dialogue;
    private bool _hidden, _dirty = true;
    private readonly Action<string> _onQuestChanged;

    public UiFactory? Factory { get; set; }

    /// <summary>Where the tracker is drawn (under the fade); none: on top of the UI.</summary>
    public UiElement? layer;

    /// <summary>The tracker shows only while this screen is on.</summary>
    public UIScreen? hostScreen;

    /// <summary>What the tracker shows now: quest titles and entry lines, in order.</summary>
    public IReadOnlyList<string> Lines => _lines;

    private readonly List<string> _lines = [];
    private readonly List<string> _wrapped = [];

    public bool IsShown => _stack is { Visible: true };

    private UiFactory Ui => Factory ?? throw new InvalidOperationException($"{nameof(UIQuestTracker)} needs a UI factory.");

    public UIQuestTracker() => _onQuestChanged = _ => _dirty = true;

    public void ShowTracker() => _hidden = false;

    public void HideTracker() => _hidden = true;

    public void Refresh() => _dirty = true;

    protected override void OnCreated()
    {
        _stack = new UiStack("QuestTracker") { Anchor = Anchor.TopRight, Offset = new(-16, 88), Size = new(Width, 400), Spacing = 1, Visible = false };
        (layer ?? Scene.Ui).Add(_stack);
    }

    protected override void OnEnabled()
    {
        // Quests may have moved on while the tracker was off (during a conversation).
        _dirty = true;
        _dialogue = Scene.GetSingleton<DialogueSystem>();
        if (_dialogue == null) return;
        _dialogue.Quests.QuestStateChanged += _onQuestChanged;
        _dialogue.Text.LanguageChanged += Refresh;
        _dialogue.QuestTrackerRefreshRequested += Refresh;
        _dialogue.Saves.SavedDataApplied += Refresh;
        _dialogue.ConversationEnded += OnConversationEnded;
    }

    protected override void OnDisabled()
    {
        if (_stack != null) _stack.Visible = false;
        if (_dialogue is not { IsAlive: true } d) return;
        d.Quests.QuestStateChanged -= _onQuestChanged;
        d.Text.LanguageChanged -= Refresh;
        d.QuestTrackerRefreshRequested -= Refresh;
        d.Saves.SavedDataApplied -= Refresh;
        d.ConversationEnded -= OnConversationEnded;
    }

    protected override void OnDestroyed()
    {
        _stack?.Parent?.Remove(_stack);
    }

    // Conversation scripts write entry states straight into the store, which tells no one: read them again after.
    private void OnConversationEnded(SceneObject? actor) => _dirty = true;

    protected override void OnLateFrame()
    {
        if (_stack == null || _dialogue is not { IsAlive: true } d) return;
        if (!_foldedRead)
        {
            _foldedRead = true;
            _folded = Scene.Settings.GetInt(FoldedKey) == 1;
        }
        bool screenOn = hostScreen == null || hostScreen.Panel.VisibleInHierarchy;
        // J folds and unfolds it while the player walks (no menu has the keys).
        if (screenOn && !d.IsConversationActive && Scene.Ui.FocusScope == null && FoldPressed()) IsFolded = !IsFolded;
        if (guide != null && guide.Version != _guideVersion) _dirty = true;
        if (_dirty) Rebuild(d);
        _stack.Visible = !_hidden && screenOn && !d.IsConversationActive && _lines.Count > 0;
    }

    private void Rebuild(DialogueSystem d)
    {
        _dirty = false;
        _lines.Clear();
        _stack!.ClearChildren();
        var table = d.Text.Table(d.Text.CurrentLanguage);
        string? Text(string format, string quest, int entry = 0)
        {
            string field = string.Format(CultureInfo.InvariantCulture, format, quest, entry);
            return table != null && table.TryGet(field, out string? text) ? text : null;
        }
        int row = 0;
        if (guide != null) _guideVersion = guide.Version;
        bool any = false;
        foreach (string quest in d.Quests.QuestNames)
        {
            string state = d.Quests.GetState(quest);
            if (state != QuestState.Active && state != QuestState.ReturnToNpc) continue;
            any = true;
            if (_folded) continue;
            string title = Text(UIQuestLogWindow.TitleFieldFormat, quest) ?? d.Quests.GetField(quest, "Title") ?? quest;
            Line(title, header: true);
            if (guide?.StepOf(quest) is { } step)
                Line("- " + step.Text + (step.Where is { } where ? " (" + where + ")" : ""), header: false);
            else if (state == QuestState.ReturnToNpc && Text(ReturnFieldFormat, quest) is { } back) Line("- " + back, header: false);
            else
            {
                int entries = d.Quests.EntryCount(quest);
                for (int e = 1; e <= entries; e++)
                    if (d.Quests.GetEntryState(quest, e) == QuestState.Active && Text(EntryFieldFormat, quest, e) is { } line)
                        Line("- " + line, header: false);
            }
        }
        // Folded, one small line says there are quests and which key brings them back.
        if (_folded && any && table != null && table.TryGet(FoldedField, out string? folded))
            Line(string.Format(System.Globalization.CultureInfo.InvariantCulture, folded, FoldKeyName()), header: true);

        void Line(string text, bool header)
        {
            _lines.Add(text);
            float size = Ui.Theme.TextSize * (header ? 0.72f : 0.62f), width = Width - (header ? 16 : 24);
            // A long step is broken over lines, as the renderer breaks it, and its row grows to hold them.
            var root = Scene.Ui;
            TextWrap.Lines(text, width, l => root.TextWidth(l, "regular", size), _wrapped);
            float height = Math.Max(LineHeight, _wrapped.Count * size * TextWrap.LineSpacing + 6);
            var back = _stack.Add(new UiPanel("QuestTrackerRow" + row) { Size = new(Width, height), Colour = Ui.Theme.BarBack, Roundness = 0.2f });
            var label = back.Add(Ui.Label("QuestTrackerLine" + row, null, Anchor.Left, new(header ? 8 : 16, 0), new(width, height - 4), size));
            label.Wrap = true;
            label.Text = text;
            label.TextColour = header ? Ui.Theme.Header : Ui.Theme.Text;
            row++;
        }
    }

    private Platform.ControlBindings? _bindings;
    private bool _bindingsLooked;

    private string FoldKeyName()
    {
        FoldPressedLookup();
        return _bindings != null ? Platform.ControlBindings.KeyName(_bindings.KeyOf("tracker")) : nameof(Engine.Input.Key.T);
    }

    private void FoldPressedLookup()
    {
        if (_bindingsLooked) return;
        _bindings = Scene.FindComponent<Platform.ControlBindings>();
        _bindingsLooked = true;
    }

    /// <summary>The fold key (T unless the player bound another), read once a frame.</summary>
    private bool FoldPressed()
    {
        FoldPressedLookup();
        return _bindings != null ? _bindings.TakePress(Scene.Input, "tracker") : Scene.Input.TakePress(Engine.Input.Key.T);
    }
}
