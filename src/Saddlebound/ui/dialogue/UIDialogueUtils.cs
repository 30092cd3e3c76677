using Saddlebound.Dialogue.Displays;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Ui;

/// <summary>Shows or hides the quest tracker for scene bindings; finds the tracker the first time it is needed.</summary>
public sealed class UIDialogueUtils : Component
{
    private IQuestTrackerDisplay? questTracker;

    public IQuestTrackerDisplay? QuestTracker => questTracker ??= Scene.FindComponent<IQuestTrackerDisplay>(includeInactive: true);

    public void SetQuestTrackerVisible(bool visible)
    {
        if (QuestTracker is not { } tracker) return;
        if (visible) tracker.ShowTracker();
        else tracker.HideTracker();
    }
}
