/*
 * Checks how actors and conversations are read from YAML and how faults in them are reported.
 * Parse hands a conversations text to DialogueDatabase.Parse with an empty variable list and
 * matching texts, so a failure comes from the conversations alone. The fault tests start from
 * Good, change a fragment with string.Replace and compare the thrown ContentException with a line
 * number counted in the changed text rather than written down. The last test loads the
 * repository's content folder instead of Good.
 */
using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Content;

namespace Saddlebound.Tests.Dialogue.Conversations;

public sealed class ConversationDatabaseTests
{
    private static DialogueDatabase Parse(string conversations) =>
        DialogueDatabase.Parse("variables: []\n", DialogueTestContent.Texts(), conversations);

    /// <summary>
    /// The closing quotes set the indentation to strip, so 'actors:' starts at column one and the
    /// fragments in the rows below must carry the exact spaces left over, such as eight before an
    /// entry's 'links'. The text has no line break after its last line, and its breaks are those of
    /// this source file, so the searches need plain line feeds.
    /// </summary>
    private const string Good = """
        actors:
          - id: smith
            name: { en: "Smith", pl: "Kowal" }
        conversations:
          - title: Smith
            actor: player
            conversant: smith
            entries:
              - id: 0
                speaker: smith
                text: { en: "Hello.", pl: "Witaj." }
                links: [1]
              - id: 1
                speaker: player
                text: { en: "Bye.", pl: "Żegnaj." }
        """;

    [Fact]
    public void Conversations_and_actors_are_read_with_both_languages()
    {
        var db = Parse(Good);
        var smith = Assert.Single(db.Conversations);
        Assert.Same(smith, db.FindConversation("Smith"));
        // Titles are matched by exact case; 'smith' is the id of the actor.
        Assert.Null(db.FindConversation("smith"));
        // No entry is marked start, so entry 0 becomes the root.
        Assert.Equal(0, smith.RootId);
        Assert.Equal("Żegnaj.", smith.Entry(1)!.Text.Get("pl"));
        Assert.True(smith.Entry(1)!.IsPlayer);
        Assert.Equal("Kowal", db.FindActor("smith")!.Name.Get("pl"));
    }

    // Each row breaks the good file in one place; the error names the file and the line of the fault (an entry's own faults: its first line).
    [Theory]
    [InlineData("links: [1]", "links: [7]", "links: [7]", "links to the entry 7, which does not exist")]
    [InlineData("  - id: 1\n", "  - id: 0\n", "- id: 0\n        speaker: player", "entry 0 of the conversation 'Smith' is listed twice")]
    [InlineData("speaker: player", "speaker: baker", "- id: 1", "unknown actor 'baker'")]
    [InlineData("conversant: smith", "conversant: baker", "- title: Smith", "the conversant of the conversation 'Smith' is the unknown actor 'baker'")]
    [InlineData("{ en: \"Bye.\", pl: \"Żegnaj.\" }", "{ en: \"Bye.\" }", "{ en: \"Bye.\" }", "has no text in 'pl'")]
    [InlineData("{ en: \"Bye.\", pl: \"Żegnaj.\" }", "{ en: \"Bye.\", pl: \"\" }", "{ en: \"Bye.\", pl: \"\" }", "has an empty text in 'pl'")]
    [InlineData("{ en: \"Bye.\", pl: \"Żegnaj.\" }", "{ en: \"Bye.\", pl: \"Żegnaj.\", de: \"Tschüss.\" }", "de: ", "not one of the game's languages")]
    [InlineData("text: { en: \"Bye.\", pl: \"Żegnaj.\" }", "text: Bye.", "text: Bye.", "per language")]
    [InlineData("name: { en: \"Smith\", pl: \"Kowal\" }", "name: { pl: \"Kowal\" }", "name: { pl", "has no text in 'en'")]
    [InlineData("  - id: 0\n", "  - id: 2\n", "- title: Smith", "has no entry 0 and no entry marked start")]
    [InlineData("      - id: 1\n        speaker: player\n        text: { en: \"Bye.\", pl: \"Żegnaj.\" }", "      -", "- title: Smith", "an entry of the conversation 'Smith' has no id")]
    public void A_broken_conversation_is_reported_with_its_file_and_line(string from, string to, string lineFragment, string problem)
    {
        // string.Replace returns the text unchanged when it finds nothing, so a row gone stale
        // after an edit of Good fails here with its fragment shown.
        Assert.Contains(from, Good);
        string broken = Good.Replace(from, to);
        var error = Assert.Throws<ContentException>(() => Parse(broken));
        Assert.Equal(DialogueDatabase.ConversationsFile, error.File);
        Assert.Contains(problem, error.Problem);
        // The line is the number of line breaks before the fragment plus one: 'links: [7]' has
        // eleven before it and gives 12. The first match counts, so the row for the repeated id 0
        // adds the following 'speaker: player' to reach the second entry.
        int expectedLine = broken[..broken.IndexOf(lineFragment, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        Assert.Equal(expectedLine, error.Line);
    }

    // Lua written under entry 0 (after its links); the error names the line of the faulty Lua inside the file.
    [Theory]
    [InlineData("condition: 'Variable[\"x\"] =='", "condition: ", "the condition of entry 0 of the conversation 'Smith' is not valid Lua: ", "near '=='")]
    [InlineData("condition: \"\\eLua\"", "condition: ", "the condition of entry 0", "binary chunk")]
    [InlineData("script: \"Variable['a'] = 'oops\"", "script: ", "the script of entry 0 of the conversation 'Smith' is not valid Lua: ", "unfinished string")]
    [InlineData("script: |\n          Variable[\"a\"] = 1\n          Variable[\"b\"] = = 2\n          Variable[\"c\"] = 3", "Variable[\"b\"]", "the script of entry 0", "unexpected symbol near '='")]
    [InlineData("script: |\n          if Variable[\"a\"] then\n            Variable[\"b\"] = 1", "Variable[\"b\"] = 1", "the script of entry 0", "'end' expected")]
    [InlineData("script: \"Variable['a'] = 1 end\"", "script: ", "the script of entry 0", "<eof> expected near 'end'")]
    public void Lua_that_does_not_compile_stops_the_start_with_its_file_and_line(string lua, string lineFragment, string what, string luaMessage)
    {
        // Eight spaces make the Lua a key of entry 0 beside 'links'; the rows with a block scalar
        // indent their Lua by at least ten to stay inside it.
        string broken = Good.Replace("        links: [1]\n", "        links: [1]\n        " + lua + "\n");
        Assert.NotEqual(Good, broken);

        var error = Assert.Throws<ContentException>(() => Parse(broken));

        Assert.Equal(DialogueDatabase.ConversationsFile, error.File);
        Assert.Contains(what, error.Problem);
        Assert.Contains(luaMessage, error.Problem);
        // The comparison respects case, so the wording 'is not valid Lua: ' passes while a
        // lower-case 'lua:' left in the message would fail.
        Assert.DoesNotContain("lua:", error.Problem);
        int expectedLine = broken[..broken.IndexOf(lineFragment, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        Assert.Equal(expectedLine, error.Line);
    }

    [Theory]
    [InlineData("condition: 'Variable[\"x\"] ~= true'")]
    [InlineData("condition: 'local n = Variable[\"x\"] or 0 return n > 1'")]
    [InlineData("script: |\n          if Variable[\"a\"] then\n            Variable[\"b\"] = 1\n          end")]
    public void Lua_that_compiles_is_kept_and_not_run_at_load(string lua)
    {
        var db = Parse(Good.Replace("        links: [1]\n", "        links: [1]\n        " + lua + "\n"));
        var root = db.FindConversation("Smith")!.Root;
        // A row sets either a condition or a script, so whichever is present is taken.
        Assert.NotNull(root.Condition ?? root.Script);
    }

    [Theory]
    [InlineData("actors:\n  -\n", "an actor has no id")]
    [InlineData("conversations:\n  -\n", "a conversation has no title")]
    public void An_empty_item_is_reported_for_the_whole_file(string yaml, string problem)
    {
        var error = Assert.Throws<ContentException>(() => Parse(yaml));
        Assert.Equal(DialogueDatabase.ConversationsFile, error.File);
        Assert.Equal(0, error.Line);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void Keys_with_nothing_under_them_are_empty_lists()
    {
        Assert.Empty(Parse(Good.Replace("links: [1]", "links:")).FindConversation("Smith")!.Root.Links);
        var empty = Parse("actors:\nconversations:\n");
        Assert.Empty(empty.Actors);
        Assert.Empty(empty.Conversations);
    }

    [Fact]
    public void A_title_listed_twice_is_refused_at_its_second_place()
    {
        string twice = Good + "\n" + Good[Good.IndexOf("  - title: Smith", StringComparison.Ordinal)..];
        var error = Assert.Throws<ContentException>(() => Parse(twice));
        Assert.Contains("the conversation 'Smith' is listed twice", error.Problem);
        Assert.Equal(twice[..twice.LastIndexOf("- title: Smith", StringComparison.Ordinal)].Count(c => c == '\n') + 1, error.Line);
    }

    [Fact]
    public void Two_start_entries_are_refused()
    {
        string twoStarts = Good.Replace("  - id: 0\n", "  - id: 0\n        start: true\n").Replace("  - id: 1\n", "  - id: 1\n        start: true\n");
        var error = Assert.Throws<ContentException>(() => Parse(twoStarts));
        Assert.Contains("two start entries (0 and 1)", error.Problem);
    }

    [Fact]
    public void The_game_content_has_the_villager_conversation_in_both_languages()
    {
        var db = DialogueDatabase.Load(DialogueTestContent.ContentRoot());
        var marta = db.FindConversation("Marta");
        Assert.NotNull(marta);
        Assert.Contains(marta.Entries, e => e.Condition != null);
        Assert.Contains(marta.Entries, e => e.Script != null);
        // A text copied unchanged from one language to the other fails here, so a line of this
        // conversation has to differ between the two.
        Assert.All(marta.Entries, e => Assert.NotEqual(e.Text.Get("en"), e.Text.Get("pl")));
    }
}
