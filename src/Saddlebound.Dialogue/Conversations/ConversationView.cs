namespace Saddlebound.Dialogue.Conversations;

/// <summary>
/// What a dialogue display shows now: who speaks and what, and either the player's responses or, when there are
/// none, a continue. The speaker and line are empty when the player answers again straight after their own line.
/// </summary>
public sealed record ConversationView(string Title, int EntryId, string SpeakerName, string Text, IReadOnlyList<ConversationResponse> Responses)
{
    /// <summary>No responses: the display offers a continue, which goes to the next line or ends the conversation.</summary>
    public bool CanContinue => Responses.Count == 0;
}
