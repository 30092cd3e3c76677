/*
 * Turns the conversations YAML into checked actors and conversation records, stopping at the first
 * fault with a ContentException. Read is the entry point, called by DialogueDatabase for the
 * game's own content and for packs. It reads the actors first, because speakers and participants
 * are checked against their ids, then builds each conversation in two passes: entries first, links
 * second. Later code can therefore rely on unique ids, links that resolve and a root that exists.
 */
using Saddlebound.Dialogue.Conversations;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Content;

namespace Saddlebound.Dialogue.Database;

/// <summary>Reads and checks dialogue/conversations.yaml; every fault names the file and the line.</summary>
internal static class ConversationReader
{
    /// <param name="knownActors">Actors of content read before this file (a pack's conversations may give lines to the game's people).</param>
    public static (IReadOnlyList<ConversationActor> Actors, IReadOnlyList<ConversationRecord> Conversations) Read(string yaml, IReadOnlyList<string> languages, IEnumerable<string>? knownActors = null)
    {
        const string file = DialogueDatabase.ConversationsFile;
        var data = YamlContent.Parse<ConversationsYaml>(yaml, file, out var lines);
        var actors = ReadActors(data, languages);
        // Ids a line may name: this file's actors, the player even when no actor entry declares
        // one, and those already known. Known actors only widen this check; they are not in the
        // returned list.
        var actorIds = actors.Select(a => a.Id).ToHashSet(StringComparer.Ordinal);
        actorIds.Add(ConversationEntry.PlayerSpeaker);
        if (knownActors != null) actorIds.UnionWith(knownActors);

        var conversations = new List<ConversationRecord>();
        var titles = new HashSet<string>(StringComparer.Ordinal);
        // One syntax checker serves every condition and script in the file and is disposed when
        // Read returns or throws.
        using var syntax = new LuaSyntax();
        foreach (var item in data.Conversations)
        {
            var c = YamlItem.OrEmpty(item, 0);
            if (string.IsNullOrWhiteSpace(c.Title)) throw new ContentException(file, c.SourceLine, "a conversation has no title");
            string what = $"the conversation '{c.Title}'";
            if (!titles.Add(c.Title)) throw new ContentException(file, c.SourceLine, $"{what} is listed twice");
            CheckActor(c.Actor, "actor", actorIds, c.SourceLine, what);
            CheckActor(c.Conversant, "conversant", actorIds, c.SourceLine, what);
            if (c.Entries.Count == 0) throw new ContentException(file, c.SourceLine, $"{what} has no entries");
            // Held as a list because both passes below walk the same items.
            var written = c.Entries.Select(e => YamlItem.OrEmpty(e, c.SourceLine)).ToList();

            var entries = new List<ConversationEntry>();
            var ids = new HashSet<int>();
            EntryYaml? start = null;
            foreach (var e in written)
            {
                // A missing id is null, which keeps it apart from a written 0, a valid id and the
                // default root.
                if (e.Id is not { } id) throw new ContentException(file, e.SourceLine, $"an entry of {what} has no id");
                string entryWhat = $"entry {id} of {what}";
                // Negative numbers must stay free: ConversationRunner takes a negative entry id as
                // the root when starting, and as no entry when resuming.
                if (id < 0) throw new ContentException(file, e.SourceLine, $"{entryWhat}: ids are 0 or more");
                if (!ids.Add(id)) throw new ContentException(file, e.SourceLine, $"{entryWhat} is listed twice");
                if (e.Start)
                {
                    if (start != null) throw new ContentException(file, e.SourceLine, $"{what} has two start entries ({start.Id} and {id})");
                    start = e;
                }
                if (string.IsNullOrWhiteSpace(e.Speaker)) throw new ContentException(file, e.SourceLine, $"{entryWhat} has no speaker");
                if (!actorIds.Contains(e.Speaker))
                    throw new ContentException(file, e.SourceLine, $"{entryWhat} is spoken by the unknown actor '{e.Speaker}'");
                var text = ReadText(e.Text, languages, e.SourceLine, entryWhat);
                string? condition = CheckedLua(syntax, e.Condition, isCondition: true, $"the condition of {entryWhat}");
                string? script = CheckedLua(syntax, e.Script, isCondition: false, $"the script of {entryWhat}");
                // Link order is kept because it matters at run time: responses are offered in it,
                // and the first valid NPC link is the one followed.
                entries.Add(new ConversationEntry(id, e.Speaker, text, condition, script, e.Links.ToArray()));
            }
            // Links wait until all ids are collected, since entry 0 may link to an entry 5 written
            // further down.
            foreach (var e in written)
                for (int i = 0; i < e.Links.Count; i++)
                    if (e.Links[i] is var link && !ids.Contains(link))
                        throw new ContentException(file, lines.ItemLineOf(e.Links, i), $"entry {e.Id} of {what} links to the entry {link}, which does not exist");
            // A marked start wins even over an entry 0. With ids 3 and 7, marking 7 gives root 7;
            // marking neither is an error, as there is no 0 to fall back on.
            int root = start?.Id ?? (ids.Contains(0) ? 0 : throw new ContentException(file, c.SourceLine, $"{what} has no entry 0 and no entry marked start"));
            conversations.Add(new ConversationRecord(c.Title, c.Actor!, c.Conversant!, entries, root));
        }
        return (actors, conversations);
    }

    private static List<ConversationActor> ReadActors(ConversationsYaml data, IReadOnlyList<string> languages)
    {
        var actors = new List<ConversationActor>();
        // Duplicates are looked for within this file only, so a pack may repeat an id of the
        // game's and replace that actor in the merge.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in data.Actors)
        {
            var a = YamlItem.OrEmpty(item, 0);
            if (string.IsNullOrWhiteSpace(a.Id)) throw new ContentException(DialogueDatabase.ConversationsFile, a.SourceLine, "an actor has no id");
            if (!ids.Add(a.Id)) throw new ContentException(DialogueDatabase.ConversationsFile, a.SourceLine, $"the actor '{a.Id}' is listed twice");
            actors.Add(new ConversationActor(a.Id, ReadText(a.Name, languages, a.SourceLine, $"the name of the actor '{a.Id}'")));
        }
        return actors;
    }

    private static void CheckActor(string? id, string role, HashSet<string> known, int line, string what)
    {
        if (string.IsNullOrWhiteSpace(id)) throw new ContentException(DialogueDatabase.ConversationsFile, line, $"{what} has no {role}");
        if (!known.Contains(id)) throw new ContentException(DialogueDatabase.ConversationsFile, line, $"the {role} of {what} is the unknown actor '{id}'");
    }

    /// <summary>Every language must have its text, or a player in that language would see nothing.</summary>
    private static LocalizedText ReadText(LocalizedTextYaml? text, IReadOnlyList<string> languages, int ownerLine, string what)
    {
        const string file = DialogueDatabase.ConversationsFile;
        if (text == null) throw new ContentException(file, ownerLine, $"{what} has no text");
        // A language outside the list is reported at its own line, before any missing one, so a
        // mistyped language code is named directly.
        foreach (var (language, line) in text.Lines)
            if (!languages.Contains(language))
                throw new ContentException(file, line, $"{what} has a text in '{language}', which is not one of the game's languages ({string.Join(", ", languages)})");
        foreach (string language in languages)
        {
            // An absent language has no line of its own, so the fault points at the text as a
            // whole; a blank one below has its own line.
            if (!text.ByLanguage.TryGetValue(language, out string? value))
                throw new ContentException(file, text.Line, $"{what} has no text in '{language}'");
            if (string.IsNullOrWhiteSpace(value))
                throw new ContentException(file, text.Lines[language], $"{what} has an empty text in '{language}'");
        }
        return new LocalizedText(new Dictionary<string, string>(text.ByLanguage, StringComparer.Ordinal));
    }

    /// <summary>The Lua text, or none when blank; Lua that does not compile is a content error at its own line.</summary>
    private static string? CheckedLua(LuaSyntax syntax, LuaTextYaml? lua, bool isCondition, string what)
    {
        // Null means nothing to run for a script, and a condition that holds for a link.
        if (lua == null || string.IsNullOrWhiteSpace(lua.Text)) return null;
        string? problem = syntax.Problem(lua.Text, isCondition, out int line);
        if (problem != null)
        {
            // An error at the end of the text (a missing 'end') points at its last written line, not the one after.
            int lastLine = lua.Text.TrimEnd('\n', '\r').Count(c => c == '\n') + 1;
            int at = Math.Clamp(line, 1, lastLine);
            throw new ContentException(DialogueDatabase.ConversationsFile, lua.FirstLine + at - 1, $"{what} is not valid Lua: {problem}");
        }
        return lua.Text;
    }
}
