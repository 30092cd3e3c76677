namespace Saddlebound.Dialogue.Displays;

/// <summary>The window that lists the player's quests.</summary>
public interface IQuestLogWindow
{
    bool IsOpen { get; }

    void Open();

    void Close();
}
