using Saddlebound.Engine.Scenes;

namespace Saddlebound.Quests;

/// <summary>Holds, per quest name, the completion action that runs behind a fade before the reward is shown.</summary>
public sealed class QuestActionsController : Component
{
    public OnQuestCompletedAction[] onQuestCompletedActionsPrecursor = [];

    public Dictionary<string, OnQuestCompletedAction>? onQuestCompletedActions;

    public static QuestActionsController? Instance => Scene.Current?.GetSingleton<QuestActionsController>();

    protected override void OnCreated()
    {
        if (!Scene.TryClaimSingleton(this))
        {
            Destroy();
            return;
        }
        onQuestCompletedActions = new Dictionary<string, OnQuestCompletedAction>(StringComparer.Ordinal);
        foreach (var action in onQuestCompletedActionsPrecursor)
            if (!onQuestCompletedActions.TryAdd(action.questName, action))
                Log.Error($"Duplicate quest name error: '{action.questName}' has two completion actions; the first one is used.");
    }

    /// <summary>Runs the quest's completion action, if it has one, and answers whether it did; the action calls the continuation at its end.</summary>
    public bool TryTriggerOnQuestCompletion(string questName, Action showRewardScreenAction)
    {
        if (onQuestCompletedActions == null) return false;
        Log.Debug("Trying to trigger for quest " + questName);
        if (!onQuestCompletedActions.TryGetValue(questName, out var action)) return false;
        Log.Debug("Found action. Performing");
        action.PerformAction(showRewardScreenAction);
        return true;
    }
}
