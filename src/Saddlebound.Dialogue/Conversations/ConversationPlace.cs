namespace Saddlebound.Dialogue.Conversations;

/// <summary>
/// Where an open conversation stands, as a save keeps it: the line on screen (-1 when the player answers again
/// straight after their own line), the responses offered (their entries, in order) and the line a continue leads to.
/// </summary>
public sealed record ConversationPlace(string Title, int LineId, IReadOnlyList<int> ResponseIds, int NextId);
