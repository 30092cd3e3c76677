namespace Saddlebound.Dialogue.Conversations;

/// <summary>Where a running conversation is shown. The display answers through <see cref="ConversationRunner.Continue"/> and <see cref="ConversationRunner.Choose"/>.</summary>
public interface IDialogueDisplay
{
    /// <summary>Shows the view; called for every step and again, in the new language, when the language changes.</summary>
    void Present(ConversationView view);

    /// <summary>The conversation is over.</summary>
    void Hide();
}
