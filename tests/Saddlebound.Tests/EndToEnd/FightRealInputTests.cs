namespace Saddlebound.Tests.EndToEnd;

/// <summary>A fight in the real window with real keys: the knight against two wolves, the sword on F.</summary>
[Collection(RealInputCollection.Name)]
public sealed class FightRealInputTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [SkippableFact]
    public void The_knight_swings_at_two_wolves_with_F_until_both_fall_and_their_bounty_is_paid()
    {
        window.SkipWithoutDisplay();
        Xdotool.SkipWithoutXdotool();
        using var temp = new TempFolder();
        string log = Path.Combine(temp.Path, "logs", "saddlebound.log");

        var run = ProgramRun.Start(["--data-dir", temp.Path, "--new-game", "--scenario", "fight"], whileRunning: pid =>
        {
            string game = Xdotool.GameWindow(pid);
            GameLogFile.WaitFor(log, "Screen shown: UIGameScreen");
            // Taps of F, each pressed and let go at once; the swing turns him to the wolf in front. A wolf that gets
            // round behind him is faced again with a tap of S (a step back turns him), then W.
            for (int i = 0; i < 200 && GameLogFile.Count(GameLogFile.Read(log), "fell; its bounty") < 2; i++)
            {
                Xdotool.Key(game, i % 12 == 11 ? "s" : "f");
                Thread.Sleep(150);
            }
            Xdotool.Key(game, "Escape");
            GameLogFile.WaitFor(log, "Window opened: UIPauseMenu");
            Xdotool.Key(game, "Up");
            Xdotool.Key(game, "Return");
        });

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        string text = GameLogFile.Read(log);
        Assert.Equal(2, GameLogFile.Count(text, "fell; its bounty of 12 gold is paid."));
        Assert.Contains("The game was saved and closed.", text);
    }
}
