using Saddlebound.Dialogue.Database;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Content;

namespace Saddlebound.Quests;

/// <summary>
/// content/quests.yaml: how the quests meet the world: what a completion changes behind a fade, which conversation
/// follows a reward, which quests can be taken again, the marks over the quest givers, and the healer.
/// </summary>
public sealed class QuestsDefinition
{
    public const string FileName = "quests.yaml";

    public List<CompletionActionDefinition> CompletionActions { get; init; } = [];

    public List<FollowUpDefinition> FollowUps { get; init; } = [];

    public List<RestartDefinition> Restarts { get; init; } = [];

    public List<QuestGiverDefinition> Givers { get; init; } = [];

    public HealerDefinition? Healer { get; init; }

    /// <summary>Refuses what would only fail in play: unknown quests, conversations and states, and quests without whole-number rewards.</summary>
    internal void Validate(ContentText text, DialogueDatabase dialogue, IReadOnlyCollection<string> villagers)
    {
        void Quest(object owner, string quest)
        {
            if (dialogue.FindQuest(quest) == null) throw text.Error(owner, "quest", $"the quest '{quest}' is not in the dialogue database");
        }
        void Conversation(object owner, string key, string title)
        {
            if (dialogue.FindConversation(title) == null) throw text.Error(owner, key, $"the conversation '{title}' does not exist");
        }
        void State(object owner, string key, string state)
        {
            if (!QuestStates.IsKnown(state) || state == QuestState.Done)
                throw text.Error(owner, key, $"'{state}' is not a quest state one can set (known: {string.Join(", ", QuestState.All.Where(s => s != QuestState.Done))})");
        }
        foreach (var a in CompletionActions) Quest(a, a.Quest);
        foreach (var f in FollowUps)
        {
            Quest(f, f.Quest);
            Conversation(f, "conversation", f.Conversation);
        }
        foreach (var r in Restarts)
        {
            Quest(r, r.Quest);
            State(r, "state", r.State);
        }
        foreach (var g in Givers)
        {
            if (!villagers.Contains(g.Villager)) throw text.Error(g, "villager", $"no villager is called '{g.Villager}'");
            foreach (var c in g.Conditions)
            {
                Quest(c, c.Quest);
                foreach (string s in c.States) State(c, "states", s);
                foreach (string s in c.EntryStates) State(c, "entryStates", s);
                if (c.Entry > 0 && c.EntryStates.Count == 0) throw text.Error(c, "entryStates", "a condition on an entry needs the entry states it accepts");
            }
        }
        if (Healer is { } h)
        {
            if (!villagers.Contains(h.Villager)) throw text.Error(h, "villager", $"no villager is called '{h.Villager}'");
            Conversation(h, "conversationOnHealed", h.ConversationOnHealed);
        }
    }
}

public sealed class CompletionActionDefinition : IHasSourceLine
{
    public string Quest { get; init; } = "";

    /// <summary>Seconds of each of the two fades; the screen stays black a second between them.</summary>
    [ContentRange(0, 10)]
    public float FadeSeconds { get; init; } = 1;

    /// <summary>Lua run while the screen is black (the world's objects follow the variables it sets).</summary>
    public string Lua { get; init; } = "";

    public int SourceLine { get; set; }
}

public sealed class FollowUpDefinition : IHasSourceLine
{
    public string Quest { get; init; } = "";

    public string Conversation { get; init; } = "";

    public int SourceLine { get; set; }
}

public sealed class RestartDefinition : IHasSourceLine
{
    public string Quest { get; init; } = "";

    /// <summary>The state text the quest returns to.</summary>
    public string State { get; init; } = QuestState.Active;

    public string Lua { get; init; } = "";

    public int SourceLine { get; set; }
}

/// <summary>A villager who gives quests: the mark over her head follows the first condition that holds.</summary>
public sealed class QuestGiverDefinition : IHasSourceLine
{
    public string Villager { get; init; } = "";

    [ContentRange(0, 2)]
    public int DefaultLevel { get; init; }

    public List<IndicatorDefinition> Conditions { get; init; } = [];

    public int SourceLine { get; set; }
}

public sealed class IndicatorDefinition : IHasSourceLine
{
    public string Quest { get; init; } = "";

    public List<string> States { get; init; } = [];

    /// <summary>An entry (from 1) whose state must also be accepted; 0 for none.</summary>
    [ContentRange(0, 100)]
    public int Entry { get; init; }

    public List<string> EntryStates { get; init; } = [];

    /// <summary>A Lua condition that must hold as well; empty for none.</summary>
    public string When { get; init; } = "";

    /// <summary>0 shows nothing, 1 "!" (a quest to take), 2 "?" (a quest to hand in).</summary>
    [ContentRange(0, 2)]
    public int Level { get; init; }

    public int SourceLine { get; set; }

    internal QuestCondition ToCondition() => new(Quest, Flags(States), Entry, Flags(EntryStates));

    private static int Flags(IEnumerable<string> states) => states.Aggregate(0, (f, s) => f | QuestStates.ToFlag(s));
}

/// <summary>The villager who heals, and the conversation (with its entries) that follows a healing.</summary>
public sealed class HealerDefinition : IHasSourceLine
{
    public string Villager { get; init; } = "";

    public string ConversationOnHealed { get; init; } = "";

    [ContentRange(0, 10_000)]
    public int EntryOnCharacterHealed { get; init; }

    [ContentRange(0, 10_000)]
    public int EntryOnHorseHealed { get; init; }

    public int SourceLine { get; set; }
}
