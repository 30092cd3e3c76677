/*
 * Switches the listed objects off and on from the dialogue system's start and end events,
 * subscribed to on enabling; disabling leaves the objects as they stand.
 */
using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Quests;

/// <summary>Hides a set of objects for as long as a conversation runs.</summary>
public sealed class ElementDisablerOnConversation : Component
{
    public SceneObject[] objectsToDisable = [];

    /// <summary>
    /// Kept in fields so that -= gets the same delegate += added; a lambda written anew there would
    /// remove nothing.
    /// </summary>
    private readonly Action<SceneObject?> _onStarted, _onEnded;
    private DialogueSystem? _subscribed;

    public ElementDisablerOnConversation()
    {
        _onStarted = _ => SetObjectsActive(false);
        _onEnded = _ => SetObjectsActive(true);
    }

    public void SetObjectsActive(bool active)
    {
        foreach (var obj in objectsToDisable)
            if (obj.IsAlive) obj.SetActive(active);
    }

    protected override void OnEnabled()
    {
        // Runs before the lookup, so the objects show even without a dialogue system.
        SetObjectsActive(true);
        if (Scene.GetSingleton<DialogueSystem>() is not { } dialogue) return;
        // Removing an absent handler does nothing, so each ends up subscribed once.
        dialogue.ConversationStarted -= _onStarted;
        dialogue.ConversationEnded -= _onEnded;
        dialogue.ConversationStarted += _onStarted;
        dialogue.ConversationEnded += _onEnded;
        _subscribed = dialogue;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not { IsAlive: true } dialogue) return;
        dialogue.ConversationStarted -= _onStarted;
        dialogue.ConversationEnded -= _onEnded;
        _subscribed = null;
    }
}
