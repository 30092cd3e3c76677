using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Platform;

/// <summary>Carries a scenario out once the world runs: opens the conversation, or keeps every widget hidden.</summary>
public sealed class ScenarioDirector : Component
{
    public string scenario = Scenarios.InGame;

    protected override void OnFirstFrame()
    {
        if (scenario == Scenarios.Conversation) StartFirstConversation();
    }

    protected override void OnLateFrame()
    {
        if (scenario != Scenarios.Bare) return;
        foreach (var element in Scene.Ui.Children) element.Visible = false;
    }

    /// <summary>Talks to the first villager of the world, as pressing use next to her does.</summary>
    private void StartFirstConversation()
    {
        if (Scene.FindComponent<DialogueSystemTrigger>() is not { } trigger || !trigger.OnUse(Scene.Find("Player")))
        {
            Log.Warning("The conversation scenario found no conversation to open.");
            return;
        }
        if (DialogueSystem.Instance?.Conversations.CurrentView is { } view)
            Log.Debug($"Scenario conversation open: {view.SpeakerName}: {view.Text}");
    }
}
