/*
 * Checks the variables, quests and interface texts of the dialogue data: what is read from the
 * YAML, which file and line a fault is reported with, and how TextTables then looks texts up.
 * Parse puts a database text together with an English and a Polish text file, whose defaults are
 * valid so that a test changes just the side it is about. One test loads the repository's content
 * folder and so fails when that content drops a name it lists.
 */
using Saddlebound.Dialogue.Database;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Text;
using Saddlebound.Engine.Content;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Tests.Dialogue;

public sealed class DialogueDatabaseTests
{
    /// <summary>
    /// English and Polish must define the same keys, so a test that passes one of them has to keep
    /// it in step with the other or expect a text fault.
    /// </summary>
    private static DialogueDatabase Parse(string database, string en = DialogueTestContent.English, string pl = DialogueTestContent.Polish) =>
        DialogueDatabase.Parse(database, DialogueTestContent.Texts(en, pl));

    [Theory]
    [InlineData("variables:\n  - name: a\n    value: [1, 2]\n", 3, "not a list or a map")]
    [InlineData("variables:\n  - name: a\n    value: {x: 1}\n", 3, "not a list or a map")]
    [InlineData("variables:\n  - name: a\n    value:\n", 3, "no initial value")]
    [InlineData("variables:\n  - name: a\n", 2, "no initial value")]
    [InlineData("variables:\n  - name: a\n    value: 1\n  - name: a\n    value: 2\n", 4, "listed twice")]
    [InlineData("variables:\n  - name: a\n    valeu: 1\n", 3, "valeu")]
    [InlineData("quests:\n  - name: q1\n    state: finished\n", 2, "unknown state 'finished'")]
    [InlineData("quests:\n  - name: q1\n    state: active\n    entries:\n      - state: half\n", 5, "entry 1 of the quest 'q1'")]
    [InlineData("quests:\n  - name: q1\n    state: active\n  - name: q1\n    state: active\n", 4, "listed twice")]
    [InlineData("quests:\n  - name: q1\n", 2, "has no state")]
    [InlineData("variables:\n  - name: a\n    value: 1\n   bad: indentation\n", 4, "")]
    [InlineData("variables:\n  -\n", 0, "a variable has no name")]
    [InlineData("quests:\n  -\n", 0, "a quest has no name")]
    [InlineData("quests:\n  - name: q1\n    state: active\n    entries:\n      -\n", 2, "entry 1 of the quest 'q1' has no state")]
    [InlineData("quests:\n  - name: q1\n    state: active\n    fields:\n      XPReward:\n", 2, "the field 'XPReward' of the quest 'q1' has no text")]
    public void Database_faults_name_the_file_and_line(string yaml, int line, string fragment)
    {
        var error = Assert.Throws<ContentException>(() => Parse(yaml));

        Assert.Equal("dialogue/database.yaml", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(fragment, error.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("ui.start: Start\nui.back: Back\nui.extra: Extra\n", DialogueTestContent.Polish, "text/pl.yaml", 2, "'ui.extra' has no text: it belongs after this line (text/en.yaml has it on line 3)")]
    [InlineData(DialogueTestContent.English, "ui.start: Rozpocznij\n", "text/pl.yaml", 1, "'ui.back' has no text: it belongs after this line (text/en.yaml has it on line 2)")]
    [InlineData(DialogueTestContent.English, "ui.start: Rozpocznij\nui.back: Wstecz\nui.start: Znowu\n", "text/pl.yaml", 3, "written twice")]
    [InlineData(DialogueTestContent.English, "ui.start: Rozpocznij\nui.back:\n  nested: map\n", "text/pl.yaml", 3, "")]
    public void Text_faults_name_the_file_and_line(string en, string pl, string file, int line, string fragment)
    {
        var error = Assert.Throws<ContentException>(() => Parse("variables: []\n", en, pl));

        Assert.Equal(file, error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(fragment, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Keys_with_nothing_under_them_are_empty_lists()
    {
        var db = Parse("variables:\nquests:\n  - name: q1\n    state: active\n    fields:\n    entries:\n");

        Assert.Empty(db.InitialVariables);
        var quest = Assert.Single(db.Quests);
        Assert.Empty(quest.Fields);
        Assert.Empty(quest.Entries);
    }

    [Fact]
    public void Plain_scalars_are_numbers_or_booleans_and_quoted_ones_are_texts()
    {
        // Quotes decide the type: -1 is a number and "-1" a text. A plain word that is neither
        // number nor boolean, such as hello, is a text as well.
        var db = Parse("variables:\n  - {name: n, value: -1}\n  - {name: f, value: 2.5}\n  - {name: b, value: false}\n  - {name: q, value: \"-1\"}\n  - {name: w, value: hello}\n");

        Assert.Equal(VariableValue.Of(-1), db.InitialVariables["n"]);
        Assert.Equal(VariableValue.Of(2.5), db.InitialVariables["f"]);
        Assert.Equal(VariableValue.Of(false), db.InitialVariables["b"]);
        Assert.Equal(VariableValue.Of("-1"), db.InitialVariables["q"]);
        Assert.Equal(VariableValue.Of("hello"), db.InitialVariables["w"]);
    }

    [Fact]
    public void The_games_content_has_what_a_new_game_needs()
    {
        var db = DialogueDatabase.Load(DialogueTestContent.ContentRoot());

        foreach (string key in new[] { "Stats.CurrentHP", "Stats.CurrentStamina", "Stats.Gold", "Stats.Level", "Stats.MaxHP", "Stats.MaxStamina", "Stats.XP", "Stats.Arrows" })
            Assert.Equal(VariableValue.Of(-1), db.InitialVariables[key]);
        // The key is spelled as the content spells it; changing one side alone would break the
        // lookup.
        Assert.Equal(VariableValue.Of(false), db.InitialVariables["Character.CharecterCreated"]);
        Assert.Equal(VariableValue.Of(0), db.InitialVariables["NumCompletedQuests"]);
        Assert.True(db.Quests.Count >= 6);
        foreach (var quest in db.Quests)
        {
            // Fields are kept as texts, so this checks that the reward can be turned into a whole
            // number.
            Assert.True(int.TryParse(quest.Fields["XPReward"], out _));
            Assert.True(int.TryParse(quest.Fields["GoldReward"], out _));
            Assert.NotEmpty(quest.Entries);
        }

        var text = new TextTables(db, Log.Quiet());
        Assert.Equal("Create your hero", text.Get("ui.create_hero"));
        text.SetLanguage("pl");
        Assert.Equal("Stwórz bohatera", text.Get("ui.create_hero"));
        Assert.Equal("wczytywanie {0}%", text.Get("ui.loading"));
        Assert.Equal(db.Texts["en"].Count, db.Texts["pl"].Count);
    }

    [Fact]
    public void Text_tables_switch_language_and_show_a_missing_fields_name_with_one_warning()
    {
        var log = Log.Quiet();
        var text = new TextTables(DialogueTestContent.Load(), log);
        int changes = 0;
        text.LanguageChanged += () => changes++;

        Assert.Equal("Start", text.Get("ui.start"));
        Assert.Equal("Rozpocznij", text.Get("ui.start", "pl"));
        Assert.Equal("ui.nothing", text.Get("ui.nothing"));
        // The second lookup is there for the log: the name is returned again, but the warning must
        // not be repeated.
        Assert.Equal("ui.nothing", text.Get("ui.nothing"));
        text.SetLanguage("pl");
        text.SetLanguage("pl");
        // Of the three calls the first changes the language; setting it again does nothing and the
        // unknown 'de' is refused with a warning, so LanguageChanged is raised once.
        text.SetLanguage("de");

        Assert.Equal("pl", text.CurrentLanguage);
        Assert.Equal(1, changes);
        Assert.Single(log.Entries, e => e.Message.Contains("ui.nothing", StringComparison.Ordinal));
        Assert.True(log.Contains(LogLevel.Warning, "'de'"));
    }
}
