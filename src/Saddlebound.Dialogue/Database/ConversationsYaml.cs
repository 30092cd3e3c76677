/*
 * Holds the conversations file as deserialized, before its contents are checked;
 * ConversationReader turns it into the records used at run time. Strings, ids and texts stay
 * nullable so that the reader can tell a missing key from a written one and report it at the
 * item's SourceLine.
 */
using Saddlebound.Engine.Content;
using YamlDotNet.Serialization;

namespace Saddlebound.Dialogue.Database;

/// <summary>The shape of dialogue/conversations.yaml. A key written with nothing under it reads as an empty list.</summary>
internal sealed class ConversationsYaml
{
    /// <summary>
    /// The initializer covers a key that is left out and the setter one with no value, so the
    /// reader can loop without a null check.
    /// </summary>
    public List<ActorYaml?> Actors { get; set => field = value ?? []; } = [];

    public List<ConversationYaml?> Conversations { get; set => field = value ?? []; } = [];
}

internal sealed class ActorYaml : IHasSourceLine
{
    public string? Id { get; set; }

    public LocalizedTextYaml? Name { get; set; }

    [YamlIgnore]
    public int SourceLine { get; set; }
}

internal sealed class ConversationYaml : IHasSourceLine
{
    public string? Title { get; set; }

    public string? Actor { get; set; }

    public string? Conversant { get; set; }

    public List<EntryYaml?> Entries { get; set => field = value ?? []; } = [];

    [YamlIgnore]
    public int SourceLine { get; set; }
}

internal sealed class EntryYaml : IHasSourceLine
{
    /// <summary>
    /// Nullable because 0 is a valid id and the default start, so a missing id must not read as 0.
    /// </summary>
    [ContentRange(0, 1_000_000)]
    public int? Id { get; set; }

    public bool Start { get; set; }

    public string? Speaker { get; set; }

    public LocalizedTextYaml? Text { get; set; }

    public LuaTextYaml? Condition { get; set; }

    public LuaTextYaml? Script { get; set; }

    [ContentRange(0, 1_000_000)]
    public List<int> Links { get; set => field = value ?? []; } = [];

    [YamlIgnore]
    public int SourceLine { get; set; }
}
