using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Quests;

/// <summary>How one quest is taken again: the state it returns to, Lua to run after, and an event for the world.</summary>
public sealed class QuestRestarterElement
{
    public string QuestName = "";

    /// <summary>A quest state flag (unassigned 1, active 2, success 4, ...).</summary>
    public int QuestStateOnRestart = QuestState.ActiveFlag;

    public string luaCode = "";

    public SceneEvent? OnQuestRestart;

    public void Restart()
    {
        if (DialogueSystem.Instance is not { } dialogue) return;
        dialogue.Quests.SetStateByFlag(QuestName, QuestStateOnRestart);
        int n = dialogue.Quests.EntryCount(QuestName);
        if (n >= 0)
        {
            dialogue.Quests.SetEntryState(QuestName, 1, QuestState.Active);
            for (int i = 2; i <= n; i++) dialogue.Quests.SetEntryState(QuestName, i, QuestState.Unassigned);
        }
        if (!string.IsNullOrEmpty(luaCode)) dialogue.Store.Run(luaCode, $"the restart of '{QuestName}'");
        OnQuestRestart?.Invoke();
    }
}
