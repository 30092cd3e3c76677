using Saddlebound.Dialogue.Database;
using Saddlebound.Dialogue.Lua;

namespace Saddlebound.Dialogue.Quests;

/// <summary>
/// Quests over the variable store: each quest's state (and each entry's) is a text in <c>Variable</c> under
/// <see cref="QuestKeys"/>, so saving the store saves the quests. Every set, from C# or from Lua's SetQuestState,
/// raises <see cref="QuestStateChanged"/> synchronously, even when the state does not change.
/// </summary>
public sealed class QuestLog
{
    private readonly VariableStore _store;
    private readonly DialogueDatabase _database;

    public QuestLog(VariableStore store, DialogueDatabase? database = null)
    {
        _store = store;
        _database = database ?? DialogueDatabase.Empty;
        _store.QuestStateWriter = SetStateFromLua;
    }

    /// <summary>Raised with the quest name after every set; a failing handler is logged and the others still run.</summary>
    public event Action<string>? QuestStateChanged;

    /// <summary>The quests of the database, in its order.</summary>
    public IReadOnlyList<string> QuestNames => _database.QuestNames;

    /// <summary>The stored text, or "unassigned" when nothing is stored.</summary>
    public string GetState(string quest) => GetStateAt(QuestKeys.State(quest));

    /// <summary>The state text stored under a quest or entry key, or "unassigned".</summary>
    internal string GetStateAt(string key) => _store.Has(key) ? _store.GetText(key) : QuestState.Unassigned;

    public void SetState(string quest, string state)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ArgumentNullException.ThrowIfNull(state);
        if (!QuestStates.IsKnown(state))
            _store.Log.Warning($"Quest '{quest}' was set to the unknown state '{state}'; no state test will match it.");
        _store.SetText(QuestKeys.State(quest), state);
        Handlers.InvokeEach(QuestStateChanged, quest, _store.Log, $"A handler of the quest change of '{quest}' failed");
    }

    public void SetStateByFlag(string quest, int flag)
    {
        if (!QuestStates.TryFromFlag(flag, out string? state))
        {
            _store.Log.Error($"Quest '{quest}' was not changed: {flag} is not a quest state flag.");
            return;
        }
        SetState(quest, state);
    }

    public bool IsState(string quest, int acceptedFlags) => QuestStates.Matches(GetState(quest), acceptedFlags);

    /// <summary>The number of entries the database gives the quest (0 for a quest it does not know).</summary>
    public int EntryCount(string quest) => _database.FindQuest(quest)?.Entries.Count ?? 0;

    /// <summary>Entry <paramref name="entry"/> (from 1); "unassigned" when nothing is stored.</summary>
    public string GetEntryState(string quest, int entry)
    {
        string key = QuestKeys.EntryState(quest, entry);
        return _store.Has(key) ? _store.GetText(key) : QuestState.Unassigned;
    }

    /// <summary>Sets entry <paramref name="entry"/> (from 1); an entry past the database's count is still stored. Raises no notification.</summary>
    public void SetEntryState(string quest, int entry, string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (entry < 1)
        {
            _store.Log.Error($"Quest '{quest}' has no entry {entry}: entries count from 1.");
            return;
        }
        _store.SetText(QuestKeys.EntryState(quest, entry), state);
    }

    /// <summary>A text field of the quest's database record ("XPReward", "GoldReward"), or null.</summary>
    public string? GetField(string quest, string field) =>
        _database.FindQuest(quest) is { } record && record.Fields.TryGetValue(field, out string? value) ? value : null;

    /// <summary>The quest and entry states of a new game, as store variables.</summary>
    public static IEnumerable<KeyValuePair<string, VariableValue>> InitialStates(DialogueDatabase database)
    {
        foreach (var quest in database.Quests)
        {
            yield return new(QuestKeys.State(quest.Name), VariableValue.Of(quest.InitialState));
            for (int i = 0; i < quest.Entries.Count; i++)
                yield return new(QuestKeys.EntryState(quest.Name, i + 1), VariableValue.Of(quest.Entries[i]));
        }
    }

    /// <summary>
    /// After a load: every quest and entry state the save holds must be one of the states a quest can be in. One
    /// that is not (an edited "bogus", a number) is mended to the quest's starting state with one warning.
    /// </summary>
    public void MendSavedStates()
    {
        var check = new Saving.RecordCheck(_store.Log, "variables");
        foreach (var (key, initial) in InitialStates(_database))
        {
            if (!_store.TryGet(key, out var value)) continue;
            if (value.Kind == VariableKind.Text && QuestStates.IsKnown(value.Text!)) continue;
            check.Warn(key, value.Kind == VariableKind.Text ? $"\"{value}\"" : value.ToString(), "is not a quest state", $"\"{initial.Text}\"");
            _store.Set(key, initial);
        }
    }

    private string? SetStateFromLua(string quest, string state)
    {
        if (quest.Length == 0) return "SetQuestState needs a quest name";
        SetState(quest, state);
        return null;
    }
}
