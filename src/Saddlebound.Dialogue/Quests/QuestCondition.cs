namespace Saddlebound.Dialogue.Quests;

/// <summary>A test on a quest's state and, optionally, on one of its entries.</summary>
public sealed record QuestCondition(string QuestName, int AcceptedStates, int EntryNumber = 0, int AcceptedEntryStates = 0)
{
    /// <summary>True when the quest's state is accepted and, with an entry number (from 1), that entry's state too.</summary>
    public bool IsTrue(QuestLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!QuestStates.Matches(log.GetState(QuestName), AcceptedStates)) return false;
        return EntryNumber <= 0 || QuestStates.Matches(log.GetEntryState(QuestName, EntryNumber), AcceptedEntryStates);
    }
}
