/*
 * Listens to the scene's dialogue system while enabled, and primes the target hider when the
 * conversation that starts has this object as its conversant.
 */
using Saddlebound.Dialogue;
using Saddlebound.Engine.Scenes;
using Saddlebound.Quests;

namespace Saddlebound.World;

/// <summary>Primes a hider when a conversation with its own object (as the conversant) starts.</summary>
public sealed class PrimeOnOwnConversation : Component
{
    public DisableOnConversationEnd? target;

    private DialogueSystem? _subscribed;
    /// <summary>
    /// Kept in a field so that OnDisabled removes the very delegate that OnEnabled added.
    /// </summary>
    private readonly Action<SceneObject?> _onStarted;

    public PrimeOnOwnConversation() => _onStarted = _ =>
    {
        if (_subscribed?.Conversations.Conversant == GameObject) target?.PrimeForDisable();
    };

    protected override void OnEnabled()
    {
        _subscribed = Scene.GetSingleton<DialogueSystem>();
        if (_subscribed != null) _subscribed.ConversationStarted += _onStarted;
    }

    protected override void OnDisabled()
    {
        if (_subscribed != null) _subscribed.ConversationStarted -= _onStarted;
        _subscribed = null;
    }
}
