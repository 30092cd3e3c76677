namespace Saddlebound.Tests.EndToEnd;

/// <summary>The options at the largest UI scale in a small window, reached with real keys, in both languages.</summary>
[Collection(RealInputCollection.Name)]
public sealed class OptionsScaleRealInputTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [SkippableTheory]
    [InlineData("en")]
    [InlineData("pl")]
    public void At_200_percent_in_a_960_by_540_window_the_options_fit_and_no_text_leaves_its_box(string language)
    {
        window.SkipWithoutDisplay();
        Xdotool.SkipWithoutXdotool();
        using var temp = new TempFolder();
        string log = Path.Combine(temp.Path, "logs", "saddlebound.log");
        string shot = temp.File("options.png");
        Directory.CreateDirectory(Path.Combine(temp.Path, "config"));
        File.WriteAllText(Path.Combine(temp.Path, "config", "settings.json"), "{\"options.uiScale\": 200}");

        // The run ends on a quit signal once the options are open; the screenshot is of that last screen.
        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--lang", language, "--width", "960", "--height", "540", "--screenshot", shot, "--verbose"],
            signal: ProgramRun.SIGTERM, signalAfter: "Window opened: UIDisplayOptionsWindow", whileRunning: pid =>
            {
                string window = Xdotool.GameWindow(pid);
                GameLogFile.WaitFor(log, "Screen shown: UIHeroMenu");
                Xdotool.Key(window, "Tab");
                Xdotool.Key(window, "Return");
                GameLogFile.WaitFor(log, "Screen shown: UIGameScreen");
                Xdotool.Key(window, "Escape");
                GameLogFile.WaitFor(log, "Window opened: UIPauseMenu");
                Xdotool.Key(window, "Down");
                Xdotool.Key(window, "Return");
                GameLogFile.WaitFor(log, "Window opened: UIOptionsPanel");
                // From the first option, Up wraps round to Back, then Packs, then Controls; then, back from it, Display.
                // Frames apart: two presses of one key within a frame count once.
                foreach (string key in new[] { "Up", "Up", "Up", "Return" })
                {
                    Thread.Sleep(300);
                    Xdotool.Key(window, key);
                }
                GameLogFile.WaitFor(log, "Window opened: UIControlsWindow");
                Thread.Sleep(300);
                Xdotool.Key(window, "Escape");
                GameLogFile.WaitFor(log, "Window closed: UIControlsWindow");
                foreach (string key in new[] { "Up", "Return" })
                {
                    Thread.Sleep(300);
                    Xdotool.Key(window, key);
                }
            });

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        string text = GameLogFile.Read(log);
        // Every text the renderer drew wider than its box is logged; none may be the options'.
        var overflowing = text.Split('\n').Where(l => l.Contains("is wider than its box", StringComparison.Ordinal)).ToList();
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
        Assert.DoesNotContain("The font has no letter", text);
        var image = PngImage.Load(shot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 50, "The options screen looks blank.");
        // The Controls window was drawn too, so its texts were checked as well.
        Assert.Contains("Window closed: UIControlsWindow", text);
    }
}
