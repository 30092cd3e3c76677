/*
 * Checks that using an object starts the conversation named by the DialogueSystemTrigger beside
 * its Usable. Use hands the user on as the actor, the object itself becomes the conversant, and
 * the dialogue system decides whether the start is accepted.
 */
using Saddlebound.Dialogue.Usables;

namespace Saddlebound.Tests.Dialogue.Conversations;

public sealed class DialogueSystemTriggerTests : IDisposable
{
    private readonly ConversationFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Using_starts_the_conversation_with_the_user_as_actor_and_the_object_as_conversant()
    {
        var player = _fx.Scene.CreateObject("Player");
        var smith = _fx.Scene.CreateObject("Smith NPC");
        var usable = smith.AddComponent<Usable>(u => u.useActionField = "ui.talk");
        smith.AddComponent<DialogueSystemTrigger>(t => t.conversation = "Smith");

        usable.Use(player);
        Assert.Same(player, _fx.Dialogue.Conversations.Actor);
        Assert.Same(smith, _fx.Dialogue.Conversations.Conversant);
        Assert.Equal(["started:Player"], _fx.Events);

        // A second use while talking is refused by the dialogue system, not started twice.
        usable.Use(player);
        Assert.Equal(["started:Player"], _fx.Events);
    }

    [Fact]
    public void A_switched_off_usable_or_trigger_starts_nothing()
    {
        var smith = _fx.Scene.CreateObject("Smith NPC");
        var usable = smith.AddComponent<Usable>();
        var trigger = smith.AddComponent<DialogueSystemTrigger>(t => t.conversation = "Smith");

        // The two switches are tested one at a time, with the other left on, so each is shown to
        // block the start by itself. The user is null, which means no actor.
        trigger.Enabled = false;
        usable.Use(null);
        Assert.False(_fx.Dialogue.IsConversationActive);

        trigger.Enabled = true;
        usable.Enabled = false;
        usable.Use(null);
        Assert.False(_fx.Dialogue.IsConversationActive);

        // Scene bindings call the trigger directly.
        Assert.True(trigger.Trigger());
        Assert.True(_fx.Dialogue.IsConversationActive);
    }
}
