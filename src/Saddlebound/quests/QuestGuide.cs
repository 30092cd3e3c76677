using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Quests;

/// <summary>One quest's next step as the player is shown it, in the current language.</summary>
public sealed record QuestGuideStep(string Quest, string Text, string? Where, SceneObject? Target);

/// <summary>
/// Works out the next step of every quest under way from the guide's steps (the first whose condition holds), and
/// keeps a tick on the compass (which the map shows too) on each step's target, so the player always knows what to
/// do next and where. Worked out again after every quest change, conversation, load and language change.
/// </summary>
public sealed class QuestGuide : Component
{
    /// <summary>The name of the targets' ticks in the compass's list.</summary>
    public const string TargetTickName = "Guide Target";

    public GuideDefinition? definition;

    /// <summary>The village's people and structures by name, the steps' targets.</summary>
    public IReadOnlyDictionary<string, SceneObject> places = new Dictionary<string, SceneObject>();

    private DialogueSystem? _dialogue;
    private readonly List<(GuideStepDefinition Step, LuaCondition Condition)> _steps = [];
    private readonly List<QuestGuideStep> _current = [];
    private readonly List<SceneObject> _marked = [];
    private readonly HashSet<SceneObject> _wanted = [];
    private bool _dirty = true;
    private readonly Action<string> _onQuestChanged;
    private readonly Action<SceneObject?> _onConversationEnded;

    public QuestGuide()
    {
        _onQuestChanged = _ => _dirty = true;
        _onConversationEnded = _ => _dirty = true;
    }

    /// <summary>The next step of each quest under way that has one, in the quests' order.</summary>
    public IReadOnlyList<QuestGuideStep> Steps
    {
        get
        {
            if (_dirty) Evaluate();
            return _current;
        }
    }

    /// <summary>What the compass and map mark now: the targets of the current steps.</summary>
    public IReadOnlyList<SceneObject> MarkedTargets => _marked;

    /// <summary>Counts the times the steps were worked out, so the tracker knows when to build its rows again.</summary>
    public int Version { get; private set; }

    /// <summary>The step shown for a quest, if it has one now.</summary>
    public QuestGuideStep? StepOf(string quest)
    {
        foreach (var step in Steps)
            if (step.Quest == quest) return step;
        return null;
    }

    protected override void OnEnabled()
    {
        _dialogue = Scene.GetSingleton<DialogueSystem>();
        if (_dialogue == null) return;
        if (_steps.Count == 0 && definition != null)
            foreach (var step in definition.Steps)
                _steps.Add((step, _dialogue.Store.CompileCondition(step.When, $"the guide's step '{step.Text}'")));
        _dialogue.Quests.QuestStateChanged += _onQuestChanged;
        _dialogue.Text.LanguageChanged += MarkDirty;
        _dialogue.Saves.SavedDataApplied += MarkDirty;
        _dialogue.QuestTrackerRefreshRequested += MarkDirty;
        _dialogue.ConversationEnded += _onConversationEnded;
        _dirty = true;
    }

    protected override void OnDisabled()
    {
        if (_dialogue is not { IsAlive: true } d) return;
        d.Quests.QuestStateChanged -= _onQuestChanged;
        d.Text.LanguageChanged -= MarkDirty;
        d.Saves.SavedDataApplied -= MarkDirty;
        d.QuestTrackerRefreshRequested -= MarkDirty;
        d.ConversationEnded -= _onConversationEnded;
    }

    protected override void OnDestroyed()
    {
        foreach (var (_, condition) in _steps) condition.Dispose();
        _steps.Clear();
    }

    private void MarkDirty() => _dirty = true;

    protected override void OnFrame()
    {
        if (_dirty) Evaluate();
    }

    private void Evaluate()
    {
        _dirty = false;
        _current.Clear();
        if (_dialogue is not { IsAlive: true } d) return;
        var table = d.Text.Table(d.Text.CurrentLanguage);
        string Text(string field) => table != null && table.TryGet(field, out string? t) ? t : field;
        foreach (string quest in d.Quests.QuestNames)
        {
            string state = d.Quests.GetState(quest);
            if (state != QuestState.Active && state != QuestState.ReturnToNpc) continue;
            foreach (var (step, condition) in _steps)
            {
                if (step.Quest != quest || !condition.Test()) continue;
                places.TryGetValue(step.Target ?? "", out var target);
                _current.Add(new QuestGuideStep(quest, Text(step.Text), step.Where == null ? null : Text(step.Where), target));
                break;
            }
        }
        MarkTargets();
        Version++;
    }

    /// <summary>One tick per target however many steps lead there; ticks of targets no step leads to any more go.</summary>
    private void MarkTargets()
    {
        _wanted.Clear();
        foreach (var step in _current)
            if (step.Target is { IsAlive: true } t) _wanted.Add(t);
        for (int i = _marked.Count - 1; i >= 0; i--)
        {
            if (_wanted.Contains(_marked[i])) continue;
            if (_marked[i].IsAlive) QuestCompass.UnregisterQuestTick(_marked[i].Transform, TargetTickName);
            _marked.RemoveAt(i);
        }
        var colour = definition != null && Colour.TryParse(definition.Tracker.TargetColour, out var c) ? c : Colour.White;
        foreach (var step in _current)
        {
            if (step.Target is not { IsAlive: true } t || _marked.Contains(t)) continue;
            QuestCompass.RegisterQuestTick(t.Transform, definition?.Tracker.TargetSprite ?? "triangle", colour, TargetTickName);
            _marked.Add(t);
        }
    }
}
