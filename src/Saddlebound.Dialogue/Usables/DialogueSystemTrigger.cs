using Saddlebound.Engine.Scenes;

namespace Saddlebound.Dialogue.Usables;

/// <summary>
/// Starts its conversation when used: the user is the actor and this object the conversant. Listens to the
/// <see cref="Usable"/> on its object, if any; <see cref="OnUse(SceneObject?)"/> also serves scene bindings.
/// </summary>
public sealed class DialogueSystemTrigger : Component
{
    /// <summary>Title of the conversation to start.</summary>
    public string conversation = "";

    /// <summary>The entry to start at; -1 is the conversation's root.</summary>
    public int startEntry = -1;

    private Usable? _usable;
    private readonly Action<SceneObject?> _onUsed;

    public DialogueSystemTrigger() => _onUsed = user => OnUse(user);

    /// <summary>Starts the conversation with the given actor; answers whether it started.</summary>
    public bool OnUse(SceneObject? actor)
    {
        if (!IsAlive) return false;
        if (Scene.GetSingleton<DialogueSystem>() is not { } dialogue)
        {
            Log.Warning($"The dialogue trigger on '{GameObject.Name}' found no dialogue system; '{conversation}' was not started.");
            return false;
        }
        return dialogue.StartConversation(conversation, actor, GameObject, startEntry);
    }

    /// <summary>For scene bindings with no user at hand: the conversation starts without an actor.</summary>
    public bool Trigger() => OnUse(null);

    protected override void OnEnabled()
    {
        _usable = GameObject.GetComponent<Usable>();
        _usable?.Used.Add(_onUsed);
    }

    protected override void OnDisabled()
    {
        _usable?.Used.Remove(_onUsed);
        _usable = null;
    }
}
