using System.Diagnostics;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;
using Saddlebound.Tests.EndToEnd;

namespace Saddlebound.Tests.Game.Replays;

/// <summary>
/// The recorded play-through of the whole quest line kept in tests/replays/quest-line.jsonl replays through the
/// program to the save it was recorded with, on every run. Any change to the content makes the recording stale:
/// the program then refuses it and this test says how to record it again, with one command from the repository's
/// root:
/// <code>SADDLEBOUND_RERECORD=1 dotnet test Saddlebound.slnx -c Release --filter FullyQualifiedName~QuestLineReplayTests</code>
/// which plays the line again through input (see <see cref="QuestLinePlayer"/>) and writes the file anew; commit it.
/// </summary>
public sealed class QuestLineReplayTests : IDisposable
{
    public const string RerecordVariable = "SADDLEBOUND_RERECORD";

    private const string RerecordCommand =
        "SADDLEBOUND_RERECORD=1 dotnet test Saddlebound.slnx -c Release --filter FullyQualifiedName~QuestLineReplayTests";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>The committed recording in the source tree (not a copy beside the tests, so a re-recording lands where it is committed).</summary>
    private static string CommittedRecording()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Saddlebound.slnx"))) return Path.Combine(dir.FullName, "tests", "replays", "quest-line.jsonl");
        throw new DirectoryNotFoundException("The repository holding Saddlebound.slnx was not found above the tests.");
    }

    private static bool Rerecording => Environment.GetEnvironmentVariable(RerecordVariable) == "1";

    /// <summary>The seed the line is recorded with: the same content records the same file, so a re-recording's diff shows only what changed.</summary>
    private const int Seed = 20270103;

    /// <summary>
    /// Plays the quest line through input into a recording at <paramref name="path"/>, from a new hero in a folder
    /// of its own; the file is replaced only once the whole line was played.
    /// </summary>
    internal static void Record(string path, string dataDir, string contentRoot)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string partial = path + ".partial";
        try
        {
            using (var stream = File.Create(partial))
            using (var host = HeadlessHost.Start(new GameOptions(contentRoot, UserFolders.Under(dataDir), NewGame: true, Seed: Seed), Log.Quiet(), record: stream))
            {
                new QuestLinePlayer(host).Play();
                var quests = host.Session.World.Dialogue.Quests;
                foreach (string quest in quests.QuestNames)
                    Assert.True(quests.GetState(quest) == QuestState.Done, $"The play-through left the quest {quest} {quests.GetState(quest)}.");
                host.Shutdown();
            }
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            File.Delete(partial);
        }
    }

    [Fact]
    public void The_committed_quest_line_replays_to_the_recorded_save()
    {
        string recording = CommittedRecording();
        if (Rerecording)
        {
            var clock = Stopwatch.StartNew();
            Record(recording, _temp.File("recorded"), TestGame.ContentRoot);
            Console.WriteLine($"Recorded the quest line into {recording} in {clock.Elapsed.TotalSeconds:F1} s ({new FileInfo(recording).Length} bytes).");
        }
        Assert.True(File.Exists(recording), $"There is no recording of the quest line at {recording}; record it with: {RerecordCommand}");
        using (var replayer = RunReplayer.Open(recording, TestGame.ContentRoot, out string problem))
            Assert.True(replayer != null, $"{problem}\nThe content changed since the quest line was recorded: record it again with\n  {RerecordCommand}\nand commit tests/replays/quest-line.jsonl.");

        var run = ProgramRun.Start(["--headless", "--replay", recording, "--data-dir", _temp.File("replayed")], timeout: TimeSpan.FromMinutes(10));

        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, $"The quest line no longer replays to its recorded save: a rule of the game changed what the same input does, or the game is not deterministic. {run}");
        Assert.Contains("The replay ended in the recorded state", run.Output, StringComparison.Ordinal);
    }

    private const string OtherContent = "was recorded with other content than the game has now (a content file or a content pack was changed since); it is not played.";

    [Fact]
    public void The_quest_line_is_refused_with_a_clear_line_by_a_game_with_one_content_file_changed()
    {
        string content = _temp.File("content");
        TestGame.CopyFolder(content);
        using (var same = RunReplayer.Open(CommittedRecording(), content, out string none))
            Assert.True(same != null, $"A copy of the content is the same content: {none}");
        File.AppendAllText(Path.Combine(content, "quests.yaml"), "\n# a reward retuned after the recording\n");

        using var replayer = RunReplayer.Open(CommittedRecording(), content, out string problem);

        Assert.Null(replayer);
        Assert.Equal($"The replay {CommittedRecording()} {OtherContent}", problem);
    }

    [Fact]
    public void The_program_refuses_the_quest_line_with_a_content_pack_it_was_not_recorded_with()
    {
        string dir = _temp.File("with-pack");
        var packs = UserFolders.Under(dir).PacksDirectory;
        Directory.CreateDirectory(Path.Combine(packs, "harder-wolves"));
        File.WriteAllText(Path.Combine(packs, "harder-wolves", "wolves.yaml"), "# a pack the recorded run did not have\n");

        var run = ProgramRun.Start(["--headless", "--replay", CommittedRecording(), "--data-dir", dir]);

        Assert.True(run.ExitCode == 4, run.ToString());
        Assert.Contains(OtherContent, run.Error, StringComparison.Ordinal);
    }
}
