using System.Text.RegularExpressions;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>
/// The knight falls in the brambles in the real window, and each way back of the game-over screen, chosen with real
/// keys, brings him back to the game: the free restart, the heal for gold (which the saved game shows paid) and the
/// heal for a watched advert.
/// </summary>
[Collection(RealInputCollection.Name)]
public sealed partial class GameOverRealInputTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [GeneratedRegex("\"Stats.Gold\": (\\d+)")]
    private static partial Regex SavedGold();

    [SkippableTheory]
    [InlineData(0, 100)]   // Restart, the first button, is free
    [InlineData(1, 95)]    // Heal for 5 gold
    [InlineData(2, 100)]   // Heal for an advert, watched to its end
    public void Fallen_in_the_brambles_every_way_back_of_the_game_over_screen_returns_him_to_the_game(int downs, int goldAfter)
    {
        window.SkipWithoutDisplay();
        Xdotool.SkipWithoutXdotool();
        using var temp = new TempFolder();
        string log = Path.Combine(temp.Path, "logs", "saddlebound.log");

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", "brambles"], whileRunning: pid =>
        {
            string game = Xdotool.GameWindow(pid);
            GameLogFile.WaitFor(log, "Screen shown: UITemporaryGameOver");
            if (downs > 0) Xdotool.Press(game, "Down", downs);
            Xdotool.Key(game, "Return");
            GameLogFile.WaitFor(log, "Screen shown: UIGameScreen", times: 2);
            Xdotool.Key(game, "Escape");
            GameLogFile.WaitFor(log, "Window opened: UIPauseMenu");
            Xdotool.Key(game, "Up");
            Xdotool.Key(game, "Return");
        });

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        string text = GameLogFile.Read(log);
        int over = text.IndexOf("Screen shown: UITemporaryGameOver", StringComparison.Ordinal);
        Assert.True(over >= 0 && text.IndexOf("Screen shown: UIGameScreen", over, StringComparison.Ordinal) > over, text);
        var saved = SavedGold().Match(File.ReadAllText(Path.Combine(temp.Path, "data", "saves", "slot0.json")));
        Assert.True(saved.Success);
        Assert.Equal(goldAfter, int.Parse(saved.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }
}
