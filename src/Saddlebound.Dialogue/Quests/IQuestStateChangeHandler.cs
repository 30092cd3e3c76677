namespace Saddlebound.Dialogue.Quests;

/// <summary>A component on the dialogue system's object (or a child) that hears every quest state set.</summary>
public interface IQuestStateChangeHandler
{
    void OnQuestStateChange(string questName);
}
