namespace Saddlebound.Dialogue.Database;

/// <summary>A quest of the database: its state in a new game, its record's text fields and its entries' initial states.</summary>
public sealed record QuestRecord(string Name, string InitialState, IReadOnlyDictionary<string, string> Fields, IReadOnlyList<string> Entries, int SourceLine = 0);
