/*
 * Holds the database file as deserialized; DialogueDatabase.Parse checks it and builds the
 * variables and quests from it. Names, states and values stay nullable so that a missing one can
 * be reported at its SourceLine.
 */
using Saddlebound.Engine.Content;
using YamlDotNet.Serialization;

namespace Saddlebound.Dialogue.Database;

/// <summary>The shape of dialogue/database.yaml. A key written with nothing under it reads as an empty list.</summary>
internal sealed class DatabaseYaml
{
    public List<VariableYaml?> Variables { get; set => field = value ?? []; } = [];

    public List<QuestYaml?> Quests { get; set => field = value ?? []; } = [];
}

internal sealed class VariableYaml : IHasSourceLine
{
    public string? Name { get; set; }

    public InitialValueYaml? Value { get; set; }

    [YamlIgnore]
    public int SourceLine { get; set; }
}

internal sealed class QuestYaml : IHasSourceLine
{
    public string? Name { get; set; }

    public string? State { get; set; }

    /// <summary>
    /// A field written without text arrives as a null value, which ReadQuests rejects.
    /// </summary>
    public Dictionary<string, string?> Fields { get; set => field = value ?? []; } = [];

    public List<QuestEntryYaml?> Entries { get; set => field = value ?? []; } = [];

    [YamlIgnore]
    public int SourceLine { get; set; }
}

/// <summary>
/// An entry has no id: its place in the list identifies it, so reordering entries changes which
/// state belongs to which.
/// </summary>
internal sealed class QuestEntryYaml : IHasSourceLine
{
    public string? State { get; set; }

    [YamlIgnore]
    public int SourceLine { get; set; }
}
