/*
 * Builds the help screen as one string and prints nothing itself. Width picks the line length, and
 * Text takes it and appends the sections in a fixed order, reading the switches from the
 * RootCommand it is given. Paragraph and Table lay the sections out, and both break their lines
 * through Wrap. No state is kept between calls.
 */
using System.CommandLine;
using System.Text;
using Saddlebound.Platform;

namespace Saddlebound.Desktop;

/// <summary>
/// The program's --help: the switches, every scenario, the environment variable, where the files live and the exit
/// codes, broken into lines that fit the terminal (80 columns when the output goes to a pipe or a file).
/// </summary>
public static class CommandLineHelp
{
    /// <summary>
    /// Also the fallback when the terminal's width cannot be read or is under 40 columns.
    /// </summary>
    public const int PipedWidth = 80;

    /// <summary>The width to wrap at: the terminal's, or <see cref="PipedWidth"/> when there is no terminal.</summary>
    public static int Width()
    {
        if (Console.IsOutputRedirected) return PipedWidth;
        try
        {
            // Can throw where no console is attached, hence the catch below.
            int width = Console.WindowWidth;
            // A width of 30 gives 80, 120 stays 120, and 250 is cut to 200 so lines stay readable.
            return width >= 40 ? Math.Min(width, 200) : PipedWidth;
        }
        catch (Exception ex) when (ex is IOException or PlatformNotSupportedException or InvalidOperationException)
        {
            return PipedWidth;
        }
    }

    /// <summary>
    /// Switches come from the command's own options, so a newly added one appears here unless it is
    /// hidden. The width is used as given, without Width's limits.
    /// </summary>
    public static string Text(RootCommand command, int width)
    {
        var text = new StringBuilder();
        Paragraph(text, command.Description ?? "", width, 0);
        text.AppendLine();
        Paragraph(text, "Usage: Saddlebound.Desktop [switches]", width, 0);
        text.AppendLine();
        text.AppendLine("Switches:");
        var rows = new List<(string Name, string Text)>();
        foreach (var option in command.Options)
        {
            if (option.Hidden) continue;
            // An option without a HelpName shows no value. The scenario switch shows NAME to match
            // the heading of the scenario list below.
            string name = option.Name + (option.HelpName is { } value ? " " + (option.Name == "--scenario" ? "NAME" : value) : "");
            // Sorted so the order does not depend on the collection: alias -h of --help gives "-h,
            // --help".
            if (option.Aliases.Count > 0) name = string.Join(", ", option.Aliases.Order(StringComparer.Ordinal)) + ", " + name;
            rows.Add((name, option.Description ?? ""));
        }
        Table(text, rows, width);
        text.AppendLine();
        text.AppendLine("Scenarios (--scenario NAME):");
        // A scenario without a description is still listed, with empty text.
        Table(text, [.. Scenarios.Names.Select(n => (n, Scenarios.Descriptions.TryGetValue(n, out var d) ? d : ""))], width);
        text.AppendLine();
        text.AppendLine("Environment:");
        Table(text, [(GameSettings.DevPasswordVariable, "the developer menu's password (else \"dev.password\" in settings.json; with neither, the menu stays locked)")], width);
        text.AppendLine();
        // These are the standard folders even when --data-dir is also given, because the parsed
        // values never reach this method.
        var folders = Engine.Settings.UserFolders.Standard();
        text.AppendLine("Files:");
        Table(text,
        [
            ("saves", folders.SavesDirectory + " (slot0.json, its backup slot0.bak.json, the copies kept before new games)"),
            ("settings", folders.SettingsFile),
            ("log", folders.LogFile + " (earlier runs beside it)"),
            ("--data-dir DIR", "puts them under DIR/data, DIR/config and DIR/logs"),
        ], width);
        text.AppendLine();
        text.AppendLine("Exit codes:");
        // The codes come from Program's constants, so the help follows when one changes.
        Table(text,
        [
            ("0", "a normal end (the game was saved)"),
            (Program.WrongSwitchExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture), "a wrong switch or value"),
            (Program.NoDisplayExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture), "no display could be opened (try --headless)"),
            (Program.ContentErrorExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture), "a mistake in a content file (the file, line and problem are printed)"),
            (Program.ReplayRefusedExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture), "a replay that cannot be played (another version of the game, other content, a damaged file)"),
            (Program.ReplayDivergedExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture), "a replay that did not end in the recorded state"),
        ], width);
        return text.ToString();
    }

    /// <summary>Two columns: names on the left, their text wrapped beside them (under them when a name is long).</summary>
    private static void Table(StringBuilder text, IReadOnlyList<(string Name, string Text)> rows, int width)
    {
        // The 4 is two spaces of indent plus a gap of at least two. At width 80 the cap is 26, so
        // names up to 22 characters share a line with their text. Max throws on an empty list, so
        // pass at least one row.
        int column = Math.Min(rows.Max(r => r.Name.Length) + 4, Math.Max(12, width / 3));
        foreach (var (name, body) in rows)
        {
            string lead = "  " + name;
            if (lead.Length + 2 > column)
            {
                text.AppendLine(lead);
                lead = "";
            }
            var lines = Wrap(body, width - column);
            // Runs at least once, so a row with empty text still prints its name.
            for (int i = 0; i < Math.Max(1, lines.Count); i++)
                text.Append((i == 0 ? lead : "").PadRight(column)).AppendLine(i < lines.Count ? lines[i] : "");
        }
    }

    private static void Paragraph(StringBuilder text, string body, int width, int indent)
    {
        foreach (string line in Wrap(body, width - indent)) text.Append(' ', indent).AppendLine(line);
    }

    /// <summary>Breaks text at spaces into lines at most <paramref name="width"/> long (a longer word stands alone).</summary>
    public static List<string> Wrap(string body, int width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (string word in body.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 is the joining space: at width 10, "hello" and "word" fit, "hello" and "world"
            // do not. The first test keeps an overlong word from leaving an empty line before it.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        // Empty text yields an empty list, not one blank line.
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }
}
