using Saddlebound.Dialogue.Conversations;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Content;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Saddlebound.Dialogue.Database;

/// <summary>
/// The designers' dialogue data: the variable store's initial values, the quests with their record fields and
/// entries, the text tables in every language, and the conversations with their actors. Read from
/// content/dialogue/database.yaml, content/dialogue/conversations.yaml and content/text/&lt;language&gt;.yaml; every fault is a <see cref="ContentException"/> naming file and line.
/// </summary>
public sealed class DialogueDatabase
{
    public const string DatabaseFile = "dialogue/database.yaml";

    public const string ConversationsFile = "dialogue/conversations.yaml";

    /// <summary>
    /// These indexes are filled once, in the constructor, from the same records the public lists
    /// expose. Their keys compare ordinally, so a lookup is case-sensitive.
    /// </summary>
    private readonly Dictionary<string, QuestRecord> _questsByName;
    private readonly Dictionary<string, ConversationRecord> _conversationsByTitle;
    private readonly Dictionary<string, ConversationActor> _actorsById;

    /// <summary>
    /// Private, so an instance comes from Load, Parse or Empty. The ToDictionary calls throw on a
    /// repeated key without naming a line, which is why the readers reject duplicates beforehand.
    /// </summary>
    private DialogueDatabase(
        IReadOnlyDictionary<string, VariableValue> initialVariables,
        IReadOnlyList<QuestRecord> quests,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> texts,
        IReadOnlyList<ConversationActor>? actors = null,
        IReadOnlyList<ConversationRecord>? conversations = null)
    {
        InitialVariables = initialVariables;
        Quests = quests;
        QuestNames = quests.Select(q => q.Name).ToArray();
        Texts = texts;
        _questsByName = quests.ToDictionary(q => q.Name, StringComparer.Ordinal);
        Actors = actors ?? [];
        Conversations = conversations ?? [];
        _actorsById = Actors.ToDictionary(a => a.Id, StringComparer.Ordinal);
        _conversationsByTitle = Conversations.ToDictionary(c => c.Title, StringComparer.Ordinal);
    }

    /// <summary>The languages every text field must have.</summary>
    public static IReadOnlyList<string> Languages { get; } = ["en", "pl"];

    /// <summary>No variables, quests or texts: for a scene set up without content.</summary>
    public static DialogueDatabase Empty { get; } = new(
        new Dictionary<string, VariableValue>(),
        [],
        Languages.ToDictionary(l => l, IReadOnlyDictionary<string, string> (_) => new Dictionary<string, string>()));

    public IReadOnlyDictionary<string, VariableValue> InitialVariables { get; }

    public IReadOnlyList<QuestRecord> Quests { get; }

    public IReadOnlyList<string> QuestNames { get; }

    /// <summary>Language → field → text.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Texts { get; }

    /// <summary>
    /// Gives null for an unknown name, so the caller decides what a missing quest means.
    /// </summary>
    public QuestRecord? FindQuest(string name) => _questsByName.GetValueOrDefault(name);

    public IReadOnlyList<ConversationActor> Actors { get; }

    public IReadOnlyList<ConversationRecord> Conversations { get; }

    /// <summary>The conversation with exactly this title, or none.</summary>
    public ConversationRecord? FindConversation(string title) => _conversationsByTitle.GetValueOrDefault(title);

    /// <summary>
    /// Null for an unlisted id; ConversationRunner then shows the raw speaker id instead of a name.
    /// </summary>
    public ConversationActor? FindActor(string id) => _actorsById.GetValueOrDefault(id);

    /// <summary>What the store holds in a new game: the variables plus every quest's and entry's initial state.</summary>
    public IReadOnlyDictionary<string, VariableValue> InitialStoreValues()
    {
        // A copy, so that adding the quest states leaves InitialVariables as it was read.
        var values = new Dictionary<string, VariableValue>(InitialVariables, StringComparer.Ordinal);
        // Assigned by key and after the variables, so a quest state replaces a variable stored
        // under the same key.
        foreach (var (key, value) in QuestLog.InitialStates(this)) values[key] = value;
        return values;
    }

    public static string TextFile(string language) => $"text/{language}.yaml";

    public static DialogueDatabase Load(string contentRoot)
    {
        string Read(string relative) => ContentFile.ReadText(contentRoot, relative);
        var texts = Languages.ToDictionary(l => l, l => Read(TextFile(l)));
        return Parse(Read(DatabaseFile), texts, Read(ConversationsFile));
    }

    /// <summary>
    /// This database with a content pack's dialogue files laid over it (each file optional): its variables, quests,
    /// texts, actors and conversations are added, and those with the name, field, id or title of one here replace it.
    /// Faults name the pack's own file and line.
    /// </summary>
    public DialogueDatabase WithPack(string packRoot)
    {
        string Read(string relative) => File.Exists(Path.Combine(packRoot, relative)) ? ContentFile.ReadText(packRoot, relative) : "{}";
        var file = YamlContent.Parse<DatabaseYaml>(Read(DatabaseFile), DatabaseFile);
        var variables = ReadVariables(file);
        var quests = ReadQuests(file);
        var texts = ReadTexts(Languages.ToDictionary(l => l, l => Read(TextFile(l))));
        string conversationsYaml = Read(ConversationsFile);
        var (actors, conversations) = ConversationReader.Read(conversationsYaml, Languages, Actors.Select(a => a.Id));

        var mergedVariables = new Dictionary<string, VariableValue>(InitialVariables, StringComparer.Ordinal);
        foreach (var (name, value) in variables) mergedVariables[name] = value;
        var mergedTexts = Texts.ToDictionary(t => t.Key, t =>
        {
            var table = new Dictionary<string, string>(t.Value, StringComparer.Ordinal);
            foreach (var (field, text) in texts[t.Key]) table[field] = text;
            return (IReadOnlyDictionary<string, string>)table;
        }, StringComparer.Ordinal);
        return new DialogueDatabase(mergedVariables, Over(Quests, quests, q => q.Name), mergedTexts,
            Over(Actors, actors, a => a.Id), Over(Conversations, conversations, c => c.Title));
    }

    /// <summary>The records of <paramref name="under"/> in their order, each replaced by the one of the same key from <paramref name="over"/>, then the new ones.</summary>
    private static List<T> Over<T>(IEnumerable<T> under, IEnumerable<T> over, Func<T, string> key)
    {
        var replacing = over.ToDictionary(key, StringComparer.Ordinal);
        var merged = under.Select(r => replacing.Remove(key(r), out var replaced) ? replaced : r).ToList();
        merged.AddRange(over.Where(r => replacing.ContainsKey(key(r))));
        return merged;
    }

    /// <summary>Builds the database from file texts (the database and one text file per language).</summary>
    public static DialogueDatabase Parse(string databaseYaml, IReadOnlyDictionary<string, string> textYamlByLanguage) =>
        Parse(databaseYaml, textYamlByLanguage, null);

    /// <summary>The same with the conversations file; none means a database without conversations.</summary>
    public static DialogueDatabase Parse(string databaseYaml, IReadOnlyDictionary<string, string> textYamlByLanguage, string? conversationsYaml)
    {
        var file = YamlContent.Parse<DatabaseYaml>(databaseYaml, DatabaseFile);
        var variables = ReadVariables(file);
        var quests = ReadQuests(file);
        var texts = ReadTexts(textYamlByLanguage);
        // Only null skips the reader; an empty string is still parsed as a conversations file.
        var (actors, conversations) = conversationsYaml == null ? ([], []) : ConversationReader.Read(conversationsYaml, Languages);
        return new DialogueDatabase(variables, quests, texts, actors, conversations);
    }

    private static Dictionary<string, VariableValue> ReadVariables(DatabaseYaml file)
    {
        var variables = new Dictionary<string, VariableValue>(StringComparer.Ordinal);
        foreach (var item in file.Variables)
        {
            var v = YamlItem.OrEmpty(item, 0);
            if (string.IsNullOrWhiteSpace(v.Name)) throw new ContentException(DatabaseFile, v.SourceLine, "a variable has no name");
            if (v.Value == null) throw new ContentException(DatabaseFile, v.SourceLine, $"the variable '{v.Name}' has no initial value");
            // TryAdd keeps the first value and returns false on a repeat, so a duplicate fails the
            // load instead of silently overriding.
            if (!variables.TryAdd(v.Name, v.Value.Value))
                throw new ContentException(DatabaseFile, v.SourceLine, $"the variable '{v.Name}' is listed twice");
        }
        return variables;
    }

    /// <summary>
    /// Builds the quests in file order, which Quests and QuestNames keep. CheckState throws on a
    /// missing state, and that is what makes the State! uses below valid.
    /// </summary>
    private static List<QuestRecord> ReadQuests(DatabaseYaml file)
    {
        var quests = new List<QuestRecord>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in file.Quests)
        {
            var q = YamlItem.OrEmpty(item, 0);
            if (string.IsNullOrWhiteSpace(q.Name)) throw new ContentException(DatabaseFile, q.SourceLine, "a quest has no name");
            if (!names.Add(q.Name)) throw new ContentException(DatabaseFile, q.SourceLine, $"the quest '{q.Name}' is listed twice");
            CheckState(q.State, q.SourceLine, $"the quest '{q.Name}'");
            var entries = new List<string>();
            foreach (var entry in q.Entries)
            {
                var e = YamlItem.OrEmpty(entry, q.SourceLine);
                // The count of entries accepted so far plus one is the number of the current
                // entry: with two in the list, the message speaks of entry 3.
                CheckState(e.State, e.SourceLine, $"entry {entries.Count + 1} of the quest '{q.Name}'");
                entries.Add(e.State!);
            }
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            // Only a null text is refused; an empty string in quotes passes. The error points at
            // the quest's line because the dictionary keeps none for its fields.
            foreach (var (field, text) in q.Fields)
                fields[field] = text ?? throw new ContentException(DatabaseFile, q.SourceLine, $"the field '{field}' of the quest '{q.Name}' has no text");
            quests.Add(new QuestRecord(q.Name, q.State!, fields, entries, q.SourceLine));
        }
        return quests;
    }

    /// <summary>
    /// Returns only for a state that QuestStates knows, so a misspelled one stops the load and does
    /// not reach the store.
    /// </summary>
    private static void CheckState(string? state, int line, string what)
    {
        if (string.IsNullOrEmpty(state)) throw new ContentException(DatabaseFile, line, $"{what} has no state");
        if (!QuestStates.IsKnown(state))
            throw new ContentException(DatabaseFile, line, $"{what} has the unknown state '{state}' (known: {string.Join(", ", QuestState.All)})");
    }

    private static Dictionary<string, IReadOnlyDictionary<string, string>> ReadTexts(IReadOnlyDictionary<string, string> textYamlByLanguage)
    {
        var tables = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        var lines = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        foreach (string language in Languages)
        {
            string fileName = TextFile(language);
            if (!textYamlByLanguage.TryGetValue(language, out string? yaml)) throw new ContentException(fileName, 0, "the file is missing");
            var table = YamlContent.Parse<Dictionary<string, string>>(yaml, fileName);
            lines[language] = KeyLines(yaml, fileName);
            foreach (var (field, text) in table)
                if (text == null) throw new ContentException(fileName, lines[language].GetValueOrDefault(field), $"the field '{field}' has no text");
            tables[language] = table;
        }
        // A field shown in one language must exist in every other, or the player sees its raw name. The fault is the
        // file that lacks it, at the nearest field before it that this file has (where it belongs, just after).
        foreach (string language in Languages)
            foreach (var (field, line) in lines[language].OrderBy(l => l.Value))
                foreach (string other in Languages)
                    if (other != language && !tables[other].ContainsKey(field))
                        throw new ContentException(TextFile(other), PlaceFor(field, lines[language], lines[other]),
                            $"the field '{field}' has no text: it belongs after this line ({TextFile(language)} has it on line {line})");
        return tables;
    }

    /// <summary>This file's line of the nearest field before <paramref name="field"/> in the other file, else 1.</summary>
    private static int PlaceFor(string field, Dictionary<string, int> otherLines, Dictionary<string, int> ownLines)
    {
        int before = otherLines[field], nearest = 0, place = 1;
        foreach (var (key, line) in otherLines)
            if (line < before && line > nearest && ownLines.TryGetValue(key, out int own)) (nearest, place) = (line, own);
        return place;
    }

    /// <summary>The line of every top-level key; a key written twice is an error.</summary>
    private static Dictionary<string, int> KeyLines(string yaml, string fileName)
    {
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        var parser = new Parser(new StringReader(yaml));
        parser.Consume<StreamStart>();
        // An empty file, or one whose root is not a mapping, has no top-level keys and gives an
        // empty result.
        if (!parser.TryConsume<DocumentStart>(out _) || !parser.TryConsume<MappingStart>(out _)) return lines;
        while (!parser.TryConsume<MappingEnd>(out _))
        {
            var key = parser.Consume<Scalar>();
            int line = (int)key.Start.Line;
            if (!lines.TryAdd(key.Value, line)) throw new ContentException(fileName, line, $"the field '{key.Value}' is written twice");
            // Skips the whole value, nested content included, so that the next event is again a
            // top-level key or the end of the mapping. Without it the value would be taken for the
            // next key.
            parser.SkipThisAndNestedEvents();
        }
        return lines;
    }
}
