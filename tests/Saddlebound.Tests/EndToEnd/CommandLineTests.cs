/*
 * Runs the program's command line inside the test process, with string writers in place of the
 * console, and checks the exit code and both streams. The tests of the help and of wrong switches
 * go through the Run helper. The other two go round it: one writes the crest icon and reads the
 * picture back, the other reads the dependency list that lies beside the built tests.
 */
using Saddlebound.Desktop;
using Saddlebound.Platform;
using Saddlebound.Tests.Game;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>The command line as a well-behaved program has it: a full help, one line for a wrong switch, exit codes.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The width is passed in and not taken from a terminal, so the line breaks are the same on
    /// every machine.
    /// </summary>
    private static (int Code, string Output, string Error) Run(int width, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error, width, _ => 0);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Help_names_the_exit_codes_the_password_variable_the_files_and_every_scenario_within_80_columns()
    {
        var (code, help, error) = Run(CommandLineHelp.PipedWidth, "--help");

        Assert.Equal((0, ""), (code, error));
        // The help may end its lines with CRLF; a carriage return left on would count as an 81st
        // column.
        var lines = help.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.All(lines, l => Assert.True(l.Length <= 80, $"Longer than 80 columns: \"{l}\""));
        Assert.Contains(GameSettings.DevPasswordVariable, help);
        Assert.Contains("settings.json", help);
        Assert.Contains("saves", help);
        // Each code must open its own line, after two spaces and before another, so a digit
        // elsewhere in the help does not count.
        foreach (var (number, meaning) in new[] { ("0", "a normal end"), ("1", "a wrong switch"), ("2", "no display"), ("3", "a mistake in a content file"), ("4", "a replay that cannot be played"), ("5", "a replay that did not end") })
            Assert.Contains(lines, l => l.StartsWith("  " + number + " ", StringComparison.Ordinal) && l.Contains(meaning, StringComparison.Ordinal));
        // A bare name is not enough: for a 12-letter scenario the trimmed line must have at least
        // 17 characters, which leaves room only for a line with a description.
        foreach (string scenario in Scenarios.Names)
            Assert.Contains(lines, l => l.StartsWith("  " + scenario + " ", StringComparison.Ordinal) && l.Trim().Length > scenario.Length + 4);
        foreach (string option in new[] { "--new-game", "--data-dir DIR", "--write-icon PATH", "--scenario NAME", "--width W" })
            Assert.Contains(lines, l => l.StartsWith("  " + option, StringComparison.Ordinal));
    }

    [Fact]
    public void A_narrow_terminal_gets_the_help_broken_to_its_width()
    {
        var (_, help, _) = Run(50, "--help");
        // A path of the files section may be one word longer than the width; every other line fits.
        Assert.All(help.Split('\n').Where(l => !l.Contains('/')), l => Assert.True(l.TrimEnd('\r').Length <= 50, $"Longer than 50 columns: \"{l}\""));
    }

    /// <summary>
    /// The last row passes two sizes at once, and still just one line may be printed.
    /// </summary>
    [Theory]
    [InlineData("--no-such-switch")]
    [InlineData("--frames", "ten")]
    [InlineData("--lang", "fr")]
    [InlineData("--width", "5", "--height", "99999")]
    public void A_wrong_switch_prints_one_line_and_the_hint_to_try_help(params string[] args)
    {
        var (code, output, error) = Run(80, args);

        Assert.Equal(Program.WrongSwitchExitCode, code);
        Assert.Equal("", output);
        // Dropping empty pieces removes the one after the final line break, so Single counts real
        // lines.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith("try --help.", line.TrimEnd('\r'));
    }

    [Fact]
    public void The_crest_is_written_as_a_picture_clear_round_the_shield()
    {
        using var temp = new TempFolder();
        string path = temp.File("icons/crest.png");
        Assert.True(WindowIcon.Write(TestGame.ContentRoot, path, TextWriter.Null));
        // The picture is loaded back from the disk, so the written file itself is what gets
        // checked.
        var image = PngImage.Load(path);
        var crest = CrestDefinition.Load(TestGame.ContentRoot);
        Assert.Equal((crest.Size, crest.Size), (image.Width, image.Height));
        // The middle of the shield's left half is its left field; the rim is gold; a corner beside the point is clear.
        Assert.Equal(Rgb(crest.ColourOf(crest.FieldLeft)), image.Pixel(crest.Size * 3 / 10, crest.Size * 3 / 4 - 6));
        Assert.Equal(Rgb(crest.ColourOf(crest.Rim)), image.Pixel(crest.Size / 2, crest.Size * 7 / 100));
        // Rgba holds four bytes per pixel, row by row, with alpha last. This reads column 1 of the
        // second row from the bottom: for a size of 64 that is (62 * 64 + 1) * 4 + 3 = 15879.
        Assert.True(image.Rgba[((crest.Size - 2) * crest.Size + 1) * 4 + 3] == 0, "The corner by the shield's point is not clear.");
    }

    /// <summary>
    /// A tuple compares by value, so a crest colour can be set against a pixel directly.
    /// </summary>
    private static (int, int, int) Rgb(Saddlebound.Engine.Rendering.Colour c) => (c.R, c.G, c.B);

    [Fact]
    public void The_program_leaves_out_the_language_folders_of_cultures_the_game_does_not_use()
    {
        // The program's own list of what it loads: every package resource of another language is left out.
        string deps = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Saddlebound.Desktop.deps.json"));
        // Many resources can name the same language, so repeats are dropped and a failure lists
        // each one once.
        var locales = System.Text.RegularExpressions.Regex.Matches(deps, "\"locale\":\\s*\"([^\"]+)\"").Select(m => m.Groups[1].Value).Distinct().ToList();
        // Assert.All passes on an empty list, so without this check a pattern that matched nothing
        // would look like success.
        Assert.NotEmpty(locales);
        Assert.All(locales, l => Assert.Contains(l, new[] { "en", "pl" }));
    }
}
