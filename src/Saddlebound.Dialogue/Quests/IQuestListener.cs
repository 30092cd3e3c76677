namespace Saddlebound.Dialogue.Quests;

/// <summary>Anywhere in the scene: told of every quest state set, and asked to update after saved data is applied.</summary>
public interface IQuestListener
{
    void OnQuestStateChange(string quest);

    void UpdateQuestState();
}
