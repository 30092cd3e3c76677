/*
 * Records short headless runs into a temporary folder, then plays them back or checks that they
 * are refused. Recordings come from one helper, which takes the script of input to play, so a test
 * about refusal can use a few idle frames instead of the full walk. Playback goes either through
 * RunReplayer step by step in the test's own process or through the started program, judged by its
 * exit code and output. Several tests edit the recording's lines or its content folder between the
 * two halves, and rely on the recording being closed by then.
 */
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;
using Saddlebound.Tests.EndToEnd;

namespace Saddlebound.Tests.Game.Replays;

/// <summary>
/// A run recorded as it is played (keys, clicks, the pad, frame lengths, the seed, the settings and save it started
/// from) plays back to the same saved game, in-process and through the program's --replay; a recording of other
/// content or another version of the game is refused with a line saying so.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the name "played" can be used
    /// again without two runs meeting in one folder.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>Plays a few minutes of a new hero's start through the headless host, recording it; the path of the recording.</summary>
    private string RecordPlay(string contentRoot, string name, Action<HeadlessHost>? play = null)
    {
        string recording = Path.Combine(_temp.Path, name + ".jsonl");
        // The run's user folder sits beside its recording under the same name; replays take
        // another name, because PrepareFolders throws on a folder that already holds saves.
        var folders = UserFolders.Under(Path.Combine(_temp.Path, name));
        // The host is disposed before the stream, so what it writes on closing still reaches the
        // file, and the file is closed when the path is returned.
        using (var stream = File.Create(recording))
        using (var host = HeadlessHost.Start(new GameOptions(contentRoot, folders, NewGame: true), Log.Quiet(), record: stream))
        {
            (play ?? Play)(host);
        }
        return recording;
    }

    /// <summary>Randomises a look (a random draw), starts, walks, turns, looks at his gear and pauses: input of every kind.</summary>
    private static void Play(HeadlessHost host)
    {
        host.Step(2);
        host.Click("RandomiseButton");
        host.Click("StartButton");
        host.Hold(Key.W, 90);
        host.Hold(Key.A, 20);
        host.Press(GamepadButton.DPadDown);
        host.Step(5);
        host.Tap(Key.Escape);
        host.Hold(Key.LeftShift, 1);
        host.Hold(Key.W, 60);
        host.Tap(Key.Escape);
        host.Tap(Key.Escape);
        host.Step(30);
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_saved_game_and_its_seed_gives_the_same_random_draws()
    {
        string recording = RecordPlay(TestGame.ContentRoot, "played");
        string[] lines = File.ReadAllLines(recording);
        // The recorded end state stands on the last line; without it the replay would have nothing
        // to be compared with.
        Assert.Contains("\"end\":", lines[^1], StringComparison.Ordinal);

        var folders = UserFolders.Under(Path.Combine(_temp.Path, "replayed"));
        using var replayer = RunReplayer.Open(recording, TestGame.ContentRoot, out string problem) ?? throw new InvalidOperationException(problem);
        // The folders must be prepared before the session starts on them, and the options come
        // from the replayer so that the session gets the recorded run's seed.
        replayer.PrepareFolders(folders);
        var session = GameSession.Start(replayer.Options(TestGame.ContentRoot, folders, headless: true, sound: false), Log.Quiet());
        try
        {
            while (true)
            {
                // The scene is asked for anew each frame, since a step may change it and the input
                // must reach the current one. Next goes first: it fills the input and moves on to
                // the frame whose window size and length are read below, or returns false at the
                // end.
                var scene = session.Scene;
                if (!replayer.Next(scene.Input)) break;
                scene.Ui.SetWindowSize(replayer.WindowSize);
                session.Step(replayer.Frame.Delta);
            }
        }
        finally
        {
            // The verdict below is read from the folders, so the session has to be shut down
            // before it is asked for.
            session.Shutdown();
        }

        Assert.True(replayer.EndedAsRecorded(folders, out string verdict), verdict);
        Assert.Contains("ended in the recorded state", verdict, StringComparison.Ordinal);
    }

    [Fact]
    public void The_program_replays_a_recording_headless_and_says_it_ended_as_recorded()
    {
        string recording = RecordPlay(TestGame.ContentRoot, "played");

        var run = ProgramRun.Start(["--headless", "--replay", recording, "--data-dir", Path.Combine(_temp.Path, "replay")]);

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("The replay ended in the recorded state", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_that_ends_elsewhere_is_reported_and_ends_with_its_own_exit_code()
    {
        string recording = RecordPlay(TestGame.ContentRoot, "played");
        // The same recording with the last walk cut short: the knight stops elsewhere.
        var lines = File.ReadAllLines(recording).ToList();
        // Finds the last line whose only key is W. One frame without keys goes in ten lines after
        // it; no line is removed, so the recorded end state stays as it was while the input before
        // it differs.
        int walk = lines.FindLastIndex(l => l.Contains("\"keys\":[\"W\"]", StringComparison.Ordinal));
        lines.Insert(walk + 10, "{\"d\":0.016666668,\"keys\":[]}");
        File.WriteAllLines(recording, lines);

        var run = ProgramRun.Start(["--headless", "--replay", recording, "--data-dir", Path.Combine(_temp.Path, "replay")]);

        Assert.True(run.ExitCode == 5, run.ToString());
        // The two outputs are joined, so the test holds whichever of them carries the message.
        Assert.Contains("The replay did not end as the recorded run", run.Output + run.Error, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "content", "was recorded with other content than the game has now" },
        { "version", "was recorded with version 0.0.1-old of the game" },
        { "damaged", "line 3 is not a frame of a recorded run" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_recording_of_other_content_or_another_version_or_a_damaged_one_is_refused_with_a_clear_line(string change, string expected)
    {
        // Recorded with a copy of the content, which then changes under it.
        string content = Path.Combine(_temp.Path, "content");
        TestGame.CopyFolder(content);
        string recording = RecordPlay(content, "played", host => host.Step(5));
        var lines = File.ReadAllLines(recording);
        switch (change)
        {
            case "content":
                // Only a YAML comment is added, so no setting changes, yet the content must
                // already count as other. The recording's own lines are written back unchanged.
                File.AppendAllText(Path.Combine(content, "game.yaml"), "\n# tuned after the recording\n");
                break;
            case "version":
                // The version stands on the first line; were the text not found there, the
                // recording would stay valid and the test would fail.
                lines[0] = lines[0].Replace($"\"game\":\"{GameSession.Version}\"", "\"game\":\"0.0.1-old\"", StringComparison.Ordinal);
                break;
            case "damaged":
                lines[2] = "{\"d\":\"soon\"}";
                break;
        }
        File.WriteAllLines(recording, lines);

        string problem = "";
        var replayer = RunReplayer.Open(recording, content, out problem);
        if (replayer != null)
        {
            // A damaged frame is found when it is reached.
            using (replayer)
            {
                var input = new InputState();
                // With the damaged frame Open succeeds, and the fault shows only as the frames are
                // read. No session is needed for that: a bare input state takes the keys, and the
                // exception's message becomes the problem checked below.
                var ex = Assert.Throws<InvalidDataException>(() => { while (replayer.Next(input)) { } });
                problem = ex.Message;
            }
        }
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_never_plays_over_saved_games_already_in_its_folder()
    {
        string recording = RecordPlay(TestGame.ContentRoot, "played", host => host.Step(5));
        var folders = UserFolders.Under(Path.Combine(_temp.Path, "player"));
        Directory.CreateDirectory(folders.SavesDirectory);
        // The planted save need not be a loadable game: the test asks only that PrepareFolders
        // throws and leaves its text as it was.
        File.WriteAllText(Path.Combine(folders.SavesDirectory, "slot0.json"), "{\"mine\":true}");

        using var replayer = RunReplayer.Open(recording, TestGame.ContentRoot, out _)!;
        Assert.Throws<IOException>(() => replayer.PrepareFolders(folders));
        Assert.Equal("{\"mine\":true}", File.ReadAllText(Path.Combine(folders.SavesDirectory, "slot0.json")));
    }
}
