using Saddlebound.Engine.Logging;
using Saddlebound.Platform;

namespace Saddlebound.Desktop;

/// <summary>
/// What both hosts do for <c>--record</c> and <c>--replay</c>: open the recording or the replay before the run
/// starts (a replay plays in a folder of its own, from the recorded settings and saved game, with the recorded
/// seed and switches), and after the quit's save end the recording or tell whether the replay ended as recorded.
/// </summary>
public sealed class RecordAndReplay : IDisposable
{
    private RecordAndReplay(DesktopOptions options) => Options = options;

    /// <summary>The options the run is to start with: a replay's are the recorded run's.</summary>
    public DesktopOptions Options { get; private set; }

    public RunRecorder? Recorder { get; private set; }

    public RunReplayer? Replayer { get; private set; }

    /// <summary>
    /// Opens what the options ask for; null when the run cannot start, with <paramref name="exitCode"/> set and
    /// the reason printed (the log is not open yet).
    /// </summary>
    public static RecordAndReplay? Open(DesktopOptions options, out int exitCode)
    {
        exitCode = 0;
        var result = new RecordAndReplay(options);
        if (options.ReplayPath == null && options.RecordPath == null)
        {
            // A played run keeps its recording in memory, so a replay of it can be saved at any moment (F8).
            if (!options.Headless && ContentLocator.Find() is { } root)
            {
                result.Recorder = RunRecorder.InMemory(Program.GameOptionsFor(options, root));
                result.Options = options with { Seed = result.Recorder.Seed };
            }
            return result;
        }
        if (ContentLocator.Find() is not { } contentRoot)
        {
            Console.Error.WriteLine("The game's content folder was not found next to the program or above the current folder.");
            exitCode = Program.ContentErrorExitCode;
            return null;
        }
        if (options.ReplayPath is { } path && !result.OpenReplay(path, contentRoot, out exitCode)) return null;
        if (options.RecordPath is { } recordPath && !result.StartRecording(recordPath, contentRoot, out exitCode)) return null;
        return result;
    }

    private bool OpenReplay(string path, string contentRoot, out int exitCode)
    {
        exitCode = 0;
        // Played in a folder of its own, so the player's own saves are never touched; the packs are that folder's.
        string? made = Options.DataDirectory == null ? Directory.CreateTempSubdirectory("saddlebound-replay-").FullName : null;
        string dir = Options.DataDirectory ?? made!;
        var replayer = RunReplayer.Open(path, contentRoot, out string problem, Engine.Settings.UserFolders.Under(dir).PacksDirectory);
        if (replayer == null)
        {
            RemoveFolderMade(made);
            Console.Error.WriteLine(problem);
            exitCode = Program.ReplayRefusedExitCode;
            return false;
        }
        var replayOptions = Options with
        {
            DataDirectory = dir, NewGame = replayer.Header.NewGame, Language = replayer.Header.Language,
            Scenario = replayer.Header.Scenario, Offline = replayer.Header.Offline, Seed = replayer.Header.Seed,
        };
        try
        {
            replayer.PrepareFolders(Program.Folders(replayOptions));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            replayer.Dispose();
            RemoveFolderMade(made);
            Console.Error.WriteLine($"The replay cannot be played: {ex.Message}");
            exitCode = Program.ReplayRefusedExitCode;
            return false;
        }
        Options = replayOptions;
        Replayer = replayer;
        return true;
    }

    /// <summary>A refused replay leaves no empty folder of its own behind.</summary>
    private static void RemoveFolderMade(string? made)
    {
        if (made == null) return;
        try
        {
            Directory.Delete(made, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only an empty temporary folder is left.
        }
    }

    private bool StartRecording(string path, string contentRoot, out int exitCode)
    {
        exitCode = 0;
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            Recorder = RunRecorder.Start(stream, Program.GameOptionsFor(Options, contentRoot));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The run cannot be recorded into {path}: {ex.Message}");
            exitCode = 1;
            return false;
        }
        Options = Options with { Seed = Recorder.Seed };
        return true;
    }

    /// <summary>After the session shut down (and saved): ends the recording, or judges the replay. The run's exit code.</summary>
    public int Finish(Log log, int exitCode)
    {
        var folders = Program.Folders(Options);
        if (Recorder is { } recorder && Options.RecordPath != null)
        {
            recorder.Finish(folders);
            log.Info($"The run was recorded into {Options.RecordPath} ({recorder.Frames} frames).");
        }
        if (Replayer is not { } replayer) return exitCode;
        if (replayer.EndedAsRecorded(folders, out string verdict))
        {
            log.Info(verdict);
            return exitCode;
        }
        log.Error(verdict);
        return exitCode == 0 ? Program.ReplayDivergedExitCode : exitCode;
    }

    /// <summary>
    /// Saves the run so far as a replay under the data folder's replays/, for a bug report; says where in the log.
    /// </summary>
    public void SaveReplaySoFar(Log log)
    {
        if (Recorder is not { } recorder || Options.RecordPath != null) return;
        if (recorder.Stopped)
        {
            log.Warning("This run has grown too long to keep whole, so no replay of it can be saved.");
            return;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(Program.Folders(Options).DataDirectory, "replays", $"replay-{stamp}.jsonl");
        try
        {
            recorder.SaveSoFar(path);
            log.Info($"A replay of this run so far ({recorder.Frames} frames) was saved as {path}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The replay could not be saved as {path}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        Recorder?.Dispose();
        Replayer?.Dispose();
    }
}
