using Saddlebound.Engine.Scenes;

namespace Saddlebound.Dialogue.Quests;

/// <summary>
/// Keeps the quest listeners of the scene. The dialogue system tells it of every quest state set and of every
/// applied save; listeners may add or remove themselves while being told.
/// </summary>
public sealed class QuestListenerRegistry : Component
{
    private readonly List<IQuestListener> _listeners = [];

    public IReadOnlyList<IQuestListener> Listeners => _listeners;

    public void AddListener(IQuestListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IQuestListener listener) => _listeners.Remove(listener);

    public void NotifyChange(string quest)
    {
        foreach (var listener in _listeners.ToArray())
        {
            if (!_listeners.Contains(listener)) continue;
            try
            {
                listener.OnQuestStateChange(quest);
            }
            catch (Exception ex)
            {
                Log.Error($"The quest listener {listener.GetType().Name} failed on '{quest}'", ex);
            }
        }
    }

    public void NotifyUpdate()
    {
        foreach (var listener in _listeners.ToArray())
        {
            if (!_listeners.Contains(listener)) continue;
            try
            {
                listener.UpdateQuestState();
            }
            catch (Exception ex)
            {
                Log.Error($"The quest listener {listener.GetType().Name} failed to update", ex);
            }
        }
    }

    // The dialogue system of this registry's own scene, not of whichever scene was stepped last on this thread.
    protected override void OnEnabled() => Scene.GetSingleton<DialogueSystem>()?.AttachRegistry(this);

    protected override void OnDestroyed() => Scene.GetSingleton<DialogueSystem>()?.DetachRegistry(this);
}
