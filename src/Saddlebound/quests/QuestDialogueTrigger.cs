using Saddlebound.Dialogue;

namespace Saddlebound.Quests;

/// <summary>A conversation that starts after the named quest was completed and its reward taken.</summary>
public sealed class QuestDialogueTrigger
{
    public string _questName = "";

    public string _dialogueName = "";

    /// <summary>Starts the conversation when the completed quest is exactly this trigger's (letter case counts).</summary>
    public void TryStartDialogue(string completedQuestName)
    {
        if (!string.Equals(completedQuestName, _questName, StringComparison.Ordinal)) return;
        DialogueSystem.Instance?.StartConversation(_dialogueName);
    }
}
