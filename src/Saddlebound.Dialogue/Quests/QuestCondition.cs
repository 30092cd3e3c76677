namespace Saddlebound.Dialogue.Quests;

/// <summary>A test on a quest's state and, optionally, on one of its entries.</summary>
public sealed record QuestCondition(string QuestName, int AcceptedStates, int EntryNumber = 0, int AcceptedEntryStates = 0)
{
    /// <summary>True when the quest's state is accepted and, with an entry number (from 1), that entry's state too.</summary>
    public bool IsTrue(QuestLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        // Tested on every quest change by every quest giver: the store keys are made once.
        _stateKey ??= QuestKeys.State(QuestName);
        if (!QuestStates.Matches(log.GetStateAt(_stateKey), AcceptedStates)) return false;
        if (EntryNumber <= 0) return true;
        _entryKey ??= QuestKeys.EntryState(QuestName, EntryNumber);
        return QuestStates.Matches(log.GetStateAt(_entryKey), AcceptedEntryStates);
    }

    private string? _stateKey, _entryKey;
}
