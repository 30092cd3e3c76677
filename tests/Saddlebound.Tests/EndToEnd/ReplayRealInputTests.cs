/*
 * Each test plays a live game first and then starts further runs from the replay file it left. The
 * live run's callback sends keys through Xdotool and waits for lines in the game's log, so that
 * keys meant for a screen go out only after the log has named it. The live run ends by Quit in the
 * pause menu, and its exit code is checked before a replay starts. Played and replayed runs have
 * separate data folders under one TempFolder, so a replay starts without the played run's saves.
 */
namespace Saddlebound.Tests.EndToEnd;

/// <summary>
/// The windowed game recorded while real X key presses start a hero and walk him about, then replayed in the
/// window and headless: both replays end in the state the recorded run saved. Without a recording asked for, F8
/// saves the run so far as a replay of its own.
/// </summary>
[Collection(RealInputCollection.Name)]
public sealed class ReplayRealInputTests(WindowedRun window) : IClassFixture<WindowedRun>
{
    [SkippableFact]
    public void A_run_played_with_real_keys_replays_in_the_window_and_headless_to_the_recorded_state()
    {
        window.SkipWithoutDisplay();
        Xdotool.SkipWithoutXdotool();
        using var temp = new TempFolder();
        // Must lie under the folder given as --data-dir below, or the waits would watch a log that
        // this run does not write.
        string log = Path.Combine(temp.Path, "played", "logs", "saddlebound.log");
        string recording = temp.File("played.jsonl");

        var played = ProgramRun.Start(["--data-dir", temp.File("played"), "--new-game", "--record", recording], whileRunning: pid =>
        {
            string game = Xdotool.GameWindow(pid);
            GameLogFile.WaitFor(log, "Screen shown: UIHeroMenu");
            Xdotool.Key(game, "Tab");
            Xdotool.Key(game, "Return");
            GameLogFile.WaitFor(log, "Screen shown: UIGameScreen");
            // Holds last real time, so the hero's end place may vary between runs; the replays are
            // compared with the state in the recording, not with fixed coordinates.
            Xdotool.Hold(game, "w", TimeSpan.FromSeconds(1));
            Xdotool.Hold(game, "d", TimeSpan.FromSeconds(0.4));
            Xdotool.Key(game, "Escape");
            GameLogFile.WaitFor(log, "Window opened: UIPauseMenu");
            // From Resume, Up wraps round to Quit.
            Xdotool.Key(game, "Up");
            Xdotool.Key(game, "Return");
        });
        Assert.True(played.ExitCode == 0, played.ToString());

        var inWindow = ProgramRun.Start(["--replay", recording, "--data-dir", temp.File("window")]);
        var headless = ProgramRun.Start(["--headless", "--replay", recording, "--data-dir", temp.File("headless")]);

        Assert.True(inWindow.ExitCode == 0, inWindow.ToString());
        // Exit code 0 alone does not prove a match: a replay with no end state to compare exits
        // with 0 too, as the F8 test shows.
        Assert.Contains("The replay ended in the recorded state", inWindow.Output, StringComparison.Ordinal);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.Contains("The replay ended in the recorded state", headless.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void F8_saves_the_run_so_far_as_a_replay_that_plays_back_headless()
    {
        window.SkipWithoutDisplay();
        Xdotool.SkipWithoutXdotool();
        using var temp = new TempFolder();
        string log = Path.Combine(temp.Path, "played", "logs", "saddlebound.log");

        var played = ProgramRun.Start(["--data-dir", temp.File("played"), "--new-game"], whileRunning: pid =>
        {
            string game = Xdotool.GameWindow(pid);
            GameLogFile.WaitFor(log, "Screen shown: UIHeroMenu");
            Xdotool.Key(game, "Tab");
            Xdotool.Key(game, "Return");
            GameLogFile.WaitFor(log, "Screen shown: UIGameScreen");
            Xdotool.Hold(game, "w", TimeSpan.FromSeconds(0.5));
            Xdotool.Key(game, "F8");
            // Quitting before this line could end the game with the replay not yet saved.
            GameLogFile.WaitFor(log, "A replay of this run so far");
            Xdotool.Key(game, "Escape");
            GameLogFile.WaitFor(log, "Window opened: UIPauseMenu");
            Xdotool.Key(game, "Up");
            Xdotool.Key(game, "Return");
        });
        Assert.True(played.ExitCode == 0, played.ToString());
        // Assert.Single fails on no file as well as on two, so one F8 press must leave exactly one
        // replay.
        string saved = Assert.Single(Directory.GetFiles(Path.Combine(temp.Path, "played", "data", "replays"), "replay-*.jsonl"));

        var replay = ProgramRun.Start(["--headless", "--replay", saved, "--data-dir", temp.File("replayed")]);

        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Contains("the recorded run kept no end state to compare", replay.Output, StringComparison.Ordinal);
    }
}
