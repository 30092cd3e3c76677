namespace Saddlebound.Dialogue.Conversations;

/// <summary>
/// One line of a conversation. Lines of the player are offered as responses; the others are shown with their
/// speaker's name. <see cref="Condition"/> gates every link that leads here; <see cref="Script"/> runs on entering.
/// </summary>
public sealed record ConversationEntry(int Id, string Speaker, LocalizedText Text, string? Condition, string? Script, IReadOnlyList<int> Links)
{
    /// <summary>The speaker id of the player's own lines.</summary>
    public const string PlayerSpeaker = "player";

    public bool IsPlayer => Speaker == PlayerSpeaker;
}
