using Saddlebound.Dialogue.Database;

namespace Saddlebound.Tests.Dialogue;

/// <summary>Small dialogue data for tests, and the path of the game's real content.</summary>
internal static class DialogueTestContent
{
    public const string Database = """
        variables:
          - name: Stats.Gold
            value: -1
          - name: Character.CharecterCreated
            value: false
          - name: Greeting
            value: "hello"
        quests:
          - name: q1
            state: unassigned
            fields:
              XPReward: "100"
              GoldReward: "50"
            entries:
              - state: unassigned
              - state: active
          - name: q2
            state: active
        """;

    public const string English = "ui.start: Start\nui.back: Back\n";

    public const string Polish = "ui.start: Rozpocznij\nui.back: Wstecz\n";

    /// <summary>Text files by language, as the database reads them.</summary>
    public static Dictionary<string, string> Texts(string en = English, string pl = Polish) => new() { ["en"] = en, ["pl"] = pl };

    public static DialogueDatabase Load() => DialogueDatabase.Parse(Database, Texts());

    /// <summary>The repository's content folder, found upward from the test binaries.</summary>
    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", DialogueDatabase.DatabaseFile))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The content folder was not found above " + AppContext.BaseDirectory);
    }
}
