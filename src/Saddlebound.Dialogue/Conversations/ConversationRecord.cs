namespace Saddlebound.Dialogue.Conversations;

/// <summary>A conversation of the database: its title, who usually takes part, its entries and where it starts.</summary>
public sealed class ConversationRecord
{
    private readonly Dictionary<int, ConversationEntry> _byId;

    public ConversationRecord(string title, string actor, string conversant, IReadOnlyList<ConversationEntry> entries, int rootId)
    {
        Title = title;
        Actor = actor;
        Conversant = conversant;
        Entries = entries;
        RootId = rootId;
        _byId = entries.ToDictionary(e => e.Id);
    }

    public string Title { get; }

    /// <summary>The actor id of the one who starts it, usually the player.</summary>
    public string Actor { get; }

    /// <summary>The actor id of the one spoken to.</summary>
    public string Conversant { get; }

    public IReadOnlyList<ConversationEntry> Entries { get; }

    public int RootId { get; }

    public ConversationEntry Root => _byId[RootId];

    public ConversationEntry? Entry(int id) => _byId.GetValueOrDefault(id);
}
