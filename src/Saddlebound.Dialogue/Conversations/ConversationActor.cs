namespace Saddlebound.Dialogue.Conversations;

/// <summary>Someone who speaks in conversations: an id the entries name, and the name shown above their lines.</summary>
public sealed record ConversationActor(string Id, LocalizedText Name);
