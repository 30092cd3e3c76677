using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Displays;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// The quest log: every quest the player has taken (neither unassigned nor still on offer), with its state, in the
/// current language; under a quest in progress, its open and finished steps. It follows quest changes and language
/// changes while open; an empty log says so.
/// </summary>
public sealed class UIQuestLogWindow : UIMenuWindow, IQuestLogWindow
{
    /// <summary>Text field of a quest's title; the quest record's "Title" field stands in when it is missing.</summary>
    public const string TitleFieldFormat = "quest.{0}.title";

    public const string StateFieldPrefix = "ui.quest_state_";

    public DialogueSystem? dialogue;

    /// <summary>The next step of each quest in progress, shown under its finished ones; none: its open entries.</summary>
    public Saddlebound.Quests.QuestGuide? guide;

    /// <summary>The quest that ends the line; once it is completed the log says the line is complete.</summary>
    public Saddlebound.Quests.GuideFinaleDefinition? finale;

    public const string NextField = "ui.quest_next", NextWhereField = "ui.quest_next_where";

    /// <summary>The line that says the quest line is complete, when the log shows it.</summary>
    public string? LineCompleteText { get; private set; }

    private UiStack? _list;
    private UiLabel? _emptyLabel;
    private DialogueSystem? _subscribed;

    /// <summary>What the log shows now: each quest's title and state text, in list order.</summary>
    public IReadOnlyList<(string Title, string State)> Rows => _rows;

    private readonly List<(string Title, string State)> _rows = [];
    private readonly List<List<(string Step, bool Done)>> _steps = [];
    private readonly List<string> _entryRows = [];

    /// <summary>The steps shown under the quests in progress, in order: "- " open, "+ " finished.</summary>
    public IReadOnlyList<string> EntryRows => _entryRows;

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    private DialogueSystem? Dialogue => dialogue is { IsAlive: true } d ? d : DialogueSystem.Instance;

    protected override UiPanel CreatePanel()
    {
        var panel = WindowPanel("QuestLogWindow", out var box, 820, 600);
        box.Add(Ui.Label("QuestLogHeader", "ui.quests", Anchor.Top, new(0, 20), new(760, 64), align: TextAlign.Center, header: true));
        _list = box.Add(new UiStack("QuestList") { Anchor = Anchor.Top, Offset = new(0, 100), Size = new(740, 400), Spacing = 6 });
        _emptyLabel = box.Add(Ui.Label("QuestLogEmpty", "ui.quest_log_empty", Anchor.Top, new(0, 120), new(740, 40), align: TextAlign.Center));
        _emptyLabel.TextColour = Ui.Theme.MutedText;
        var back = box.Add(Ui.Button("QuestLogBackButton", "ui.back", Anchor.Bottom, new(0, -24), new(260, 68)));
        back.Clicked.Add(Close);
        return panel;
    }

    protected override void OnOpened()
    {
        if (Dialogue is { } d)
        {
            d.Quests.QuestStateChanged += OnQuestChanged;
            d.Text.LanguageChanged += Refresh;
            _subscribed = d;
        }
        Refresh();
    }

    protected override void OnClosed()
    {
        if (_subscribed is { } d)
        {
            d.Quests.QuestStateChanged -= OnQuestChanged;
            d.Text.LanguageChanged -= Refresh;
        }
        _subscribed = null;
    }

    private void OnQuestChanged(string quest) => Refresh();

    /// <summary>Rebuilds the list from the quests' current states.</summary>
    public void Refresh()
    {
        _rows.Clear();
        _steps.Clear();
        _list?.ClearChildren();
        if (Dialogue is { } d)
        {
            foreach (string quest in d.Quests.QuestNames)
            {
                string state = d.Quests.GetState(quest);
                if (state is QuestState.Unassigned or QuestState.Grantable) continue;
                _rows.Add((Title(d, quest), StateText(d, state)));
                var steps = new List<(string, bool)>();
                if (state is QuestState.Active or QuestState.ReturnToNpc)
                {
                    // What is done stays listed; the guide's next step (with where it is) follows, else the open entries.
                    var next = guide?.StepOf(quest);
                    for (int e = 1; e <= d.Quests.EntryCount(quest); e++)
                    {
                        string entryState = d.Quests.GetEntryState(quest, e);
                        bool done = QuestStates.Matches(entryState, QuestState.SuccessFlag);
                        if ((done || (next == null && entryState == QuestState.Active)) && Field(d, string.Format(System.Globalization.CultureInfo.InvariantCulture, UIQuestTracker.EntryFieldFormat, quest, e)) is { } step)
                            steps.Add((step, done));
                    }
                    if (next != null)
                    {
                        string format = Field(d, next.Where == null ? NextField : NextWhereField) ?? "{0}";
                        steps.Add((string.Format(System.Globalization.CultureInfo.InvariantCulture, format, next.Text, next.Where), false));
                    }
                }
                _steps.Add(steps);
            }
        }
        _entryRows.Clear();
        LineCompleteText = null;
        if (finale != null && Dialogue is { } dl && QuestStates.Matches(dl.Quests.GetState(finale.Quest), QuestState.SuccessFlag) && Field(dl, finale.LogLine) is { } complete && _list != null)
        {
            LineCompleteText = complete;
            var banner = _list.Add(new UiPanel("QuestLineComplete") { Size = new(740, 44), Colour = Ui.Theme.Accent with { A = 90 }, Roundness = 0.2f });
            var text = banner.Add(Ui.Label("QuestLineCompleteText", null, Anchor.Center, Vector2Zero, new(720, 40), align: TextAlign.Center));
            text.Text = complete;
            text.TextColour = Ui.Theme.Header;
        }
        for (int i = 0; i < _rows.Count && _list != null; i++)
        {
            var row = _list.Add(new UiPanel("QuestRow" + i) { Size = new(740, 44), Colour = Ui.Theme.BarBack, Roundness = 0.2f });
            row.Add(Ui.Label("QuestTitle" + i, null, Anchor.Left, new(16, 0), new(440, 40))).Text = _rows[i].Title;
            var state = row.Add(Ui.Label("QuestState" + i, null, Anchor.Right, new(-16, 0), new(270, 40), align: TextAlign.Right));
            state.Text = _rows[i].State;
            state.TextColour = Ui.Theme.Accent;
            foreach (var (step, done) in _steps[i])
            {
                int n = _entryRows.Count;
                _entryRows.Add((done ? "+ " : "- ") + step);
                var line = _list.Add(Ui.Label("QuestEntry" + n, null, Anchor.TopLeft, Vector2Zero, new(740, 28), Ui.Theme.TextSize * 0.75f));
                line.Text = "      " + _entryRows[n];
                line.TextColour = done ? Ui.Theme.MutedText : Ui.Theme.Text;
            }
        }
        if (_emptyLabel != null) _emptyLabel.Visible = _rows.Count == 0;
    }

    private static string Title(DialogueSystem d, string quest)
    {
        string field = string.Format(System.Globalization.CultureInfo.InvariantCulture, TitleFieldFormat, quest);
        if (d.Text.Table(d.Text.CurrentLanguage) is { } table && table.TryGet(field, out string? title)) return title;
        return d.Quests.GetField(quest, "Title") ?? quest;
    }

    private static string? Field(DialogueSystem d, string field) =>
        d.Text.Table(d.Text.CurrentLanguage) is { } table && table.TryGet(field, out string? text) ? text : null;

    private static string StateText(DialogueSystem d, string state)
    {
        // A state the game has no text for (a designer's own) shows as stored.
        return d.Text.Table(d.Text.CurrentLanguage) is { } table && table.TryGet(StateFieldPrefix + state, out string? text) ? text : state;
    }
}
