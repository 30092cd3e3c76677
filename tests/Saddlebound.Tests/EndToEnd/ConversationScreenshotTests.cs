using Saddlebound.Desktop;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>A conversation in Polish, drawn by the real program in a real window.</summary>
public sealed class ConversationScreenshotTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [SkippableFact]
    public void A_polish_conversation_draws_its_text_with_every_letter_of_the_font()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        string shot = temp.File("conversation.png");

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", "conversation", "--lang", "pl", "--frames", "45", "--screenshot", shot]);
        AssertPolishConversationDrawn(run, temp, shot);
    }

    /// <summary>
    /// The folders where fonts are installed, covered by empty ones in a mount namespace of the program's own: the
    /// machine then has no font to offer, as a bare system would.
    /// </summary>
    private static readonly string[] HideSystemFonts =
    [
        "unshare", "--mount", "--map-root-user", "sh", "-c",
        "for d in /usr/share/fonts /usr/local/share/fonts /etc/fonts; do [ -d \"$d\" ] && mount -t tmpfs none \"$d\"; done; exec \"$0\" \"$@\"",
    ];

    private static bool CanHideSystemFonts()
    {
        try
        {
            using var probe = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(HideSystemFonts[0], [.. HideSystemFonts[1..5], "mount -t tmpfs none /usr/share/fonts && ! ls /usr/share/fonts/* >/dev/null 2>&1"])
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            });
            if (probe == null || !probe.WaitForExit(10_000)) return false;
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [SkippableFact]
    public void Where_the_system_has_no_font_the_polish_screens_are_drawn_with_the_games_own()
    {
        window.SkipWithoutDisplay();
        Skip.IfNot(CanHideSystemFonts(), "The system's font folders cannot be hidden here (unshare with a mount namespace is not allowed).");
        using var temp = new TempFolder();
        string shot = temp.File("conversation.png");

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", "conversation", "--lang", "pl", "--frames", "45", "--screenshot", shot],
            launcher: HideSystemFonts);

        AssertPolishConversationDrawn(run, temp, shot);
        string log = File.ReadAllText(Path.Combine(temp.Path, "logs", "saddlebound.log"));
        Assert.Contains("The texts are drawn with the game's own fonts.", log);
        Assert.DoesNotContain("No font with Polish letters", log);
    }

    private static void AssertPolishConversationDrawn(ProgramRun run, TempFolder temp, string shot)
    {
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(temp.Path, "logs", "saddlebound.log"));
        var opened = log.Split('\n').FirstOrDefault(l => l.Contains("Scenario conversation open: ", StringComparison.Ordinal));
        Assert.True(opened != null, "The conversation did not open.\n" + log);
        Assert.True(opened.IndexOfAny(FontSet.PolishLetters.ToCharArray()) >= 0, $"The open line is not Polish: {opened}");
        // Every text drawn is checked against the font: a letter without its own glyph would be logged.
        Assert.DoesNotContain("The font has no letter", log);

        var image = PngImage.Load(shot);
        // The dialogue panel fills the lower half of the screen with light text on a dark panel: count the
        // text-coloured pixels there (the world behind gives a few hundred at most, the panel's lines thousands).
        int light = 0;
        for (int y = image.Height / 2; y < image.Height; y++)
            for (int x = image.Width / 8; x < image.Width * 7 / 8; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r > 200 && g > 190 && b > 170 && Math.Abs(r - b) < 60) light++;
            }
        Assert.True(light > 1500, $"Only {light} text-coloured pixels in the dialogue panel's region: its text looks blank.");
    }
}
