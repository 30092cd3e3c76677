/*
 * Runs the content check on a private copy of the content folder that a test may first spoil, and
 * compares the exit code and printed lines with what the edits should cause. Edits go in through
 * Replace or raw bytes, Validate runs the check and splits its output, and LineOf works out the
 * expected line from the copy as it then stands, so it has to be called after the edits. The
 * folder and command-line tests use only part of this path. xUnit builds the class anew for each
 * test case, so one case's edits never reach another.
 */
using System.Text;
using Saddlebound.Desktop;
using Saddlebound.Engine.Content;
using Saddlebound.Platform;

namespace Saddlebound.Tests.Game;

/// <summary>Checking a content folder without playing: every fault at once, each with its file and line, then the count.</summary>
public sealed class ContentValidationTests : IDisposable
{
    private readonly ContentCopy _content = new("sb-validate-");

    private string Root => _content.Root;

    public void Dispose() => _content.Dispose();

    private void Replace(string file, string from, string to) => _content.Replace(file, from, to);

    /// <summary>
    /// Counts the newlines before the first ordinal match and adds one, so a fragment on the first
    /// line gives 0 + 1 = 1. A fragment that is absent makes IndexOf return -1 and the slice throw,
    /// so a stale fragment fails the test instead of giving a wrong line.
    /// </summary>
    private int LineOf(string file, string fragment)
    {
        string text = File.ReadAllText(Path.Combine(Root, file));
        return text[..text.IndexOf(fragment, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
    }

    private (int Code, string[] Lines) Validate()
    {
        using var output = new StringWriter();
        int code = ContentValidation.Run(Root, output);
        // Trimming takes off the carriage return that Windows line ends leave, and dropping empty
        // entries removes the piece after the last newline, so lines[^1] is the closing count.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void The_games_content_is_sound()
    {
        var (code, lines) = Validate();
        Assert.Equal(0, code);
        // Sound content prints the count and nothing else.
        Assert.Single(lines);
        Assert.Contains(": 0 errors (", lines[0]);
    }

    /// <summary>Faults in several files, and several in one, are all told at once; a fault that hides others is not told twice.</summary>
    [Fact]
    public void Every_fault_is_printed_with_its_file_and_line_then_the_count()
    {
        Replace("game.yaml", "walkSpeed: 3.2", "walkSpeed: -3");
        Replace("game.yaml", "jumpSpeed: 5.2", "jumpSpeed: -5");
        Replace("map.yaml", "sprite: rounded", "sprite: star");
        Replace("map.yaml", "  - name: Well\n", "  - name: Inn\n");
        Replace("quests.yaml", "entryOnHorseHealed: 2", "entryOnHorseHealed: 99");
        // Taking out a whole line moves the ones below it up, which is why the expected lines are
        // looked up only after this.
        Replace("adverts.yaml", "advertSeconds: 5\n", "");
        Replace("world.yaml", "nameField: npc.marta", "nameField: npc.martha");

        var (code, lines) = Validate();

        Assert.Equal(3, code);
        // These are only the starts of lines, so wording after them may change freely. A missing
        // key has no line of its own: advertSeconds is expected at the line of loadSeconds. The
        // two-line Inn fragment picks the renamed Well, since "- name: Inn" alone would also match
        // the real Inn.
        string[] expected =
        [
            $"game.yaml:{LineOf("game.yaml", "walkSpeed: -3")}: ",
            $"game.yaml:{LineOf("game.yaml", "jumpSpeed: -5")}: actions.jumpSpeed is -5",
            $"world.yaml:{LineOf("world.yaml", "npc.martha")}: villager 'Marta' is named by the text field 'npc.martha'",
            $"quests.yaml:{LineOf("quests.yaml", "entryOnHorseHealed: 99")}: the healer's conversation 'Ewa healed' has no entry 99",
            $"adverts.yaml:{LineOf("adverts.yaml", "loadSeconds")}: advertSeconds is missing",
            $"map.yaml:{LineOf("map.yaml", "sprite: star")}: the sprite 'star'",
            $"map.yaml:{LineOf("map.yaml", "  - name: Inn\n    nameField: map.well")}: the place 'Inn' is listed twice",
        ];
        foreach (string start in expected) Assert.Contains(lines, l => l.StartsWith(start, StringComparison.Ordinal));
        // Apart from the count, each line must open with one of the five spoilt files, so a stray
        // message fails here.
        Assert.Equal(lines.Length - 1, lines.Count(l => l.StartsWith("game.yaml:") || l.StartsWith("world.yaml:") || l.StartsWith("quests.yaml:") || l.StartsWith("adverts.yaml:") || l.StartsWith("map.yaml:")));
        Assert.Contains($": {lines.Length - 1} errors (", lines[^1]);

        // The start stops at the first of them, and says there are more.
        var error = Assert.Throws<ContentException>(() => GameContent.Load(Root));
        // Two lines are taken off: the count, and the fault the exception itself reports. With 8
        // lines printed, the check says 7 errors and the exception says 6 more.
        Assert.Equal("game.yaml", error.File);
        Assert.Contains($"(and {lines.Length - 2} more: run with --validate-content to see them all)", error.Problem);
    }

    /// <summary>A byte that is not UTF-8 would show as a replacement mark: it is refused at its line, in any file.</summary>
    [Theory]
    [InlineData("game.yaml", "walkSpeed: 3.2")]
    [InlineData("text/pl.yaml", "ui.back: Wstecz")]
    [InlineData("dialogue/conversations.yaml", "links: [6, 10, 12, 1, 2, 3]")]
    [InlineData("dialogue/database.yaml", "name: Stats.Gold")]
    public void A_byte_that_is_not_utf8_is_refused_at_its_line(string file, string line)
    {
        string path = Path.Combine(Root, file);
        byte[] bytes = File.ReadAllBytes(path);
        byte[] at = Encoding.UTF8.GetBytes(line);
        int index = bytes.AsSpan().IndexOf(at) + at.Length;
        // 0xC4 opens a two-byte UTF-8 sequence and '#' cannot continue it, so the pair is invalid.
        // No newline is put in and the fragment before it stays whole, so LineOf still finds the
        // right line.
        File.WriteAllBytes(path, [.. bytes[..index], (byte)' ', 0xC4, (byte)'#', .. bytes[index..]]);

        var (code, lines) = Validate();

        Assert.Equal(3, code);
        Assert.Equal($"{file}:{LineOf(file, line)}: this line holds bytes that are not UTF-8 text: save the file as UTF-8", lines[0]);
    }

    [Fact]
    public void A_missing_folder_is_named_with_its_whole_path()
    {
        string missing = Path.Combine(Root, "nowhere");
        using var output = new StringWriter();
        Assert.Equal(3, ContentValidation.Run(missing, output));
        Assert.StartsWith($"{missing}: the content folder is missing", output.ToString());
        // A relative path must come back as a full one, resolved against the current directory.
        var error = Assert.Throws<ContentException>(() => GameContent.Load("relative/nowhere"));
        Assert.Equal(Path.GetFullPath("relative/nowhere"), error.File);
    }

    [Theory]
    [InlineData(new[] { "--validate-content" }, null)]
    [InlineData(new[] { "--validate-content", "packs/mine" }, "packs/mine")]
    public void The_command_line_asks_for_a_check_of_the_games_folder_or_a_given_one(string[] args, string? folder)
    {
        // The handler stands in for starting the game: it keeps the parsed options and returns 0,
        // so only the parsing is tested. A null folder means the option was given without a value.
        DesktopOptions? seen = null;
        int code = Program.BuildCommand(o => { seen = o; return 0; }).Parse(args).Invoke();
        Assert.Equal(0, code);
        Assert.True(seen!.ValidateContent);
        Assert.Equal(folder, seen.ValidateFolder);
    }
}
