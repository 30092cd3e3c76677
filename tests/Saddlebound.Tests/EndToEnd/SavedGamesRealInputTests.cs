namespace Saddlebound.Tests.EndToEnd;

/// <summary>New game and Load from the pause menu in the real window, with real keys: the world is built again and plays on.</summary>
[Collection(RealInputCollection.Name)]
public sealed class SavedGamesRealInputTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [SkippableFact]
    public void New_game_from_the_pause_menu_opens_the_hero_screen_and_load_brings_the_earlier_game_back()
    {
        window.SkipWithoutDisplay();
        Xdotool.SkipWithoutXdotool();
        using var temp = new TempFolder();
        string log = Path.Combine(temp.Path, "logs", "saddlebound.log");

        void Keys(string window, params string[] keys)
        {
            // Frames apart: two presses of one key within a frame count once.
            foreach (string key in keys)
            {
                Thread.Sleep(250);
                Xdotool.Key(window, key);
            }
        }

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game"], whileRunning: pid =>
            {
                string window = Xdotool.GameWindow(pid);
                GameLogFile.WaitFor(log, "Screen shown: UIHeroMenu");
                Keys(window, "Tab", "Return");
                GameLogFile.WaitFor(log, "Screen shown: UIGameScreen");
                // Pause, then down past Resume, Options, Quests and Load to New game; the question starts on Cancel.
                Keys(window, "Escape");
                GameLogFile.WaitFor(log, "Window opened: UIPauseMenu");
                Keys(window, "Down", "Down", "Down", "Down", "Return");
                GameLogFile.WaitFor(log, "Window opened: UINewGameConfirmWindow");
                Keys(window, "Right", "Return");
                GameLogFile.WaitFor(log, "A new game begins from the pause menu.");
                GameLogFile.WaitFor(log, "Screen shown: UIHeroMenu", times: 2);
                Keys(window, "Tab", "Return");
                GameLogFile.WaitFor(log, "Screen shown: UIGameScreen", times: 2);
                // Load: the second row is the game kept before the new one.
                Keys(window, "Escape");
                GameLogFile.WaitFor(log, "Window opened: UIPauseMenu", times: 2);
                Keys(window, "Down", "Down", "Down", "Return");
                GameLogFile.WaitFor(log, "Window opened: UISavedGamesWindow");
                Keys(window, "Down", "Return");
                GameLogFile.WaitFor(log, "was loaded.");
                GameLogFile.WaitFor(log, "Screen shown: UIGameScreen", times: 3);
                // Quit from the pause menu: from Resume, Up wraps round to Quit.
                Keys(window, "Escape");
                GameLogFile.WaitFor(log, "Window opened: UIPauseMenu", times: 3);
                Keys(window, "Up", "Return");
            });

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        string text = GameLogFile.Read(log);
        Assert.Contains("Kept game chosen to load: slot0.before-new-", text);
        Assert.True(text.Contains("The game was saved and closed.", StringComparison.Ordinal), text[Math.Max(0, text.Length - 3000)..]);
        Assert.Equal(2, Directory.EnumerateFiles(Path.Combine(temp.Path, "data", "saves"), "slot0.before-new-*.json").Count());
        // Three worlds were built and played: the first, the new game's and the loaded game's.
        Assert.Equal(3, GameLogFile.Count(text, $"Saddlebound {Saddlebound.GameSession.Version} started."));
    }

    [SkippableFact]
    public void The_window_opens_at_the_size_it_had_when_the_last_run_ended()
    {
        window.SkipWithoutDisplay();
        using var temp = new TempFolder();
        string shot = temp.File("shot.png");
        Directory.CreateDirectory(Path.Combine(temp.Path, "config"));
        File.WriteAllText(Path.Combine(temp.Path, "config", "settings.json"), "{\"window.width\": 800, \"window.height\": 500, \"window.x\": 10, \"window.y\": 20}");

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--frames", "30", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((800, 500), (image.Width, image.Height));
        string settings = File.ReadAllText(Path.Combine(temp.Path, "config", "settings.json"));
        Assert.Contains("\"window.width\": 800", settings);
    }
}
