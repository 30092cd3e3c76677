namespace Saddlebound.Dialogue.Displays;

/// <summary>The on-screen tracker of active quests.</summary>
public interface IQuestTrackerDisplay
{
    void ShowTracker();

    void HideTracker();

    void Refresh();
}
