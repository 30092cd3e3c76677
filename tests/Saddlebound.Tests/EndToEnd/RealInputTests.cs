namespace Saddlebound.Tests.EndToEnd;

/// <summary>
/// The windowed game driven by real X events that are pressed and released at once (no hold), so they come and go
/// between two frames. The game's log says which screen and window came on, in order. Alone on the display: the
/// pointer clicks whatever window is on top, and other runs' windows open at the same place.
/// </summary>
[Collection(RealInputCollection.Name)]
public sealed class RealInputTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [SkippableFact]
    public void Taps_start_a_new_hero_open_and_close_the_pause_menu_and_quit_from_it()
    {
        window.SkipWithoutDisplay();
        Xdotool.SkipWithoutXdotool();
        using var temp = new TempFolder();
        string log = Path.Combine(temp.Path, "logs", "saddlebound.log");

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game"], whileRunning: pid =>
        {
            string window = Xdotool.GameWindow(pid);
            GameLogFile.WaitFor(log, "Screen shown: UIHeroMenu");
            // A new hero's screen starts on the first part of the look; Tab goes on to the next, and Enter on either starts.
            Xdotool.Key(window, "Tab");
            Xdotool.Key(window, "Return");
            GameLogFile.WaitFor(log, "Screen shown: UIGameScreen");
            // The social platform answers a moment after the window starts; on a busy machine the taps below can
            // otherwise quit before it has.
            GameLogFile.WaitFor(log, "The social platform started for app");
            Xdotool.Key(window, "Escape");
            GameLogFile.WaitFor(log, "Window opened: UIPauseMenu");
            Xdotool.Key(window, "Escape");
            GameLogFile.WaitFor(log, "Window closed: UIPauseMenu");
            Xdotool.Key(window, "Escape");
            GameLogFile.WaitFor(log, "Window opened: UIPauseMenu", times: 2);
            // From Resume, Up wraps round to Quit.
            Xdotool.Key(window, "Up");
            Xdotool.Key(window, "Return");
        });

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        string text = GameLogFile.Read(log);
        string[] expected = ["Screen shown: UIHeroMenu", "Screen shown: UIGameScreen", "Window opened: UIPauseMenu", "Window closed: UIPauseMenu", "Window opened: UIPauseMenu", "The game was saved and closed."];
        int at = 0;
        foreach (string line in expected)
        {
            int found = text.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' is missing or out of order:\n{text}");
            at = found + line.Length;
        }
        // The window's start reached the social platform, which kept the visit.
        Assert.Contains("The social platform started for app", text, StringComparison.Ordinal);
        Assert.Matches("\"Activations\":[1-9]", File.ReadAllText(Path.Combine(temp.Path, "data", "social.json")));
    }

    [SkippableFact]
    public void Clicks_without_a_hold_press_the_start_the_pause_and_the_quit_buttons()
    {
        window.SkipWithoutDisplay();
        Xdotool.SkipWithoutXdotool();
        using var temp = new TempFolder();
        string log = Path.Combine(temp.Path, "logs", "saddlebound.log");

        // Places in a 1280×720 window, where the UI is drawn at its reference size.
        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--width", "1280", "--height", "720"], whileRunning: pid =>
        {
            string window = Xdotool.GameWindow(pid);
            GameLogFile.WaitFor(log, "Screen shown: UIHeroMenu");
            Xdotool.ClickAt(window, 640, 618);
            GameLogFile.WaitFor(log, "Screen shown: UIGameScreen");
            Xdotool.ClickAt(window, 1181, 44);
            GameLogFile.WaitFor(log, "Window opened: UIPauseMenu");
            Xdotool.ClickAt(window, 640, 487);
        });

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("The game was saved and closed.", GameLogFile.Read(log));
    }
}
