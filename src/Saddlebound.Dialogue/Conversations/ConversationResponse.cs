namespace Saddlebound.Dialogue.Conversations;

/// <summary>A reply the player may choose, in the current language.</summary>
public sealed record ConversationResponse(int EntryId, string Text);
