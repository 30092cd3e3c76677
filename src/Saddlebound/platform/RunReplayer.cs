using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Platform;

/// <summary>
/// Plays a recorded run back: refuses a recording of another version of the game or of other content, lays out
/// the settings file and saved game the run started from in a folder of its own, feeds each recorded frame's input
/// in place of the devices, and at the end tells whether the game was saved in the state the recorded run ended in.
/// </summary>
public sealed class RunReplayer : IDisposable
{
    private readonly RunRecordingReader _reader;

    private RunReplayer(RunRecordingReader reader) => _reader = reader;

    public RunRecordingHeader Header => _reader.Header;

    public int FramesPlayed => _reader.FramesRead;

    /// <summary>
    /// Opens a recording for this game; null when it cannot be played here, with <paramref name="problem"/> saying
    /// why in a sentence a player can act on.
    /// </summary>
    /// <remarks>The content compared is the game's and the packs' of <paramref name="packsDirectory"/>, the replay's own data folder.</remarks>
    public static RunReplayer? Open(string path, string contentRoot, out string problem, string? packsDirectory = null)
    {
        RunRecordingReader reader;
        try
        {
            reader = new RunRecordingReader(new StreamReader(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"The replay {path} cannot be read: {ex.Message}";
            return null;
        }
        catch (InvalidDataException ex)
        {
            problem = $"The replay {path} cannot be played: {ex.Message}.";
            return null;
        }
        var header = reader.Header;
        if (header.GameVersion != GameSession.Version)
        {
            reader.Dispose();
            problem = $"The replay {path} was recorded with version {header.GameVersion} of the game, and this is version {GameSession.Version}; it is not played.";
            return null;
        }
        string content = RunFingerprint.OfContent(contentRoot, packsDirectory);
        if (header.ContentHash != content)
        {
            reader.Dispose();
            problem = $"The replay {path} was recorded with other content than the game has now (a content file or a content pack was changed since); it is not played.";
            return null;
        }
        problem = "";
        return new RunReplayer(reader);
    }

    /// <summary>The options of the recorded run, played from <paramref name="folders"/>.</summary>
    public GameOptions Options(string contentRoot, UserFolders folders, bool headless, bool sound) =>
        new(contentRoot, folders, Header.NewGame, Header.Language, headless, Header.Scenario, sound, Header.Offline, Seed: Header.Seed);

    /// <summary>
    /// Puts the recorded run's settings file and saved game into <paramref name="folders"/>, which must hold no game
    /// yet: a replay never plays over a player's own saves.
    /// </summary>
    public void PrepareFolders(UserFolders folders)
    {
        if (Directory.Exists(folders.SavesDirectory) && Directory.EnumerateFileSystemEntries(folders.SavesDirectory).Any())
            throw new IOException($"The folder {folders.SavesDirectory} already holds saved games; a replay is played in an empty folder.");
        Directory.CreateDirectory(folders.ConfigDirectory);
        if (Header.Settings != null) File.WriteAllText(folders.SettingsFile, Header.Settings);
        else File.Delete(folders.SettingsFile);
        if (Header.Save != null)
        {
            Directory.CreateDirectory(folders.SavesDirectory);
            File.WriteAllText(RunRecorder.SlotFile(folders), Header.Save);
        }
    }

    /// <summary>
    /// Reads the next recorded frame and puts its input into <paramref name="input"/>; false when the recording
    /// has no more frames. The frame's length, window size and focus are in <see cref="Frame"/>.
    /// </summary>
    public bool Next(InputState input)
    {
        if (!_reader.ReadFrame()) return false;
        input.ApplyHostInput(_reader.Frame);
        return true;
    }

    public InputFrame Frame => _reader.Frame;

    public Vector2 WindowSize => _reader.Frame.WindowSize;

    /// <summary>
    /// After the game saved on quit: whether it ended as the recorded run did. <paramref name="verdict"/> is the
    /// line to tell the player.
    /// </summary>
    public bool EndedAsRecorded(UserFolders folders, out string verdict)
    {
        // Reading on to the end line, in case the game quit before the last frame.
        while (_reader.ReadFrame()) { }
        string slot = RunRecorder.SlotFile(folders);
        string? state = File.Exists(slot) ? RunFingerprint.OfSave(File.ReadAllText(slot)) : null;
        string? recorded = _reader.RecordedState;
        if (_reader.RecordedFrames is not { } frames)
        {
            verdict = $"The replay played {FramesPlayed} frames; the recording has no end line, so there is no state to compare (save {Short(state)}).";
            return true;
        }
        if (recorded == null)
        {
            verdict = $"The replay played {FramesPlayed} of {frames} frames; the recorded run kept no end state to compare (save {Short(state)}).";
            return true;
        }
        if (state == recorded && FramesPlayed == frames)
        {
            verdict = $"The replay ended in the recorded state after {frames} frames (save {Short(state)}).";
            return true;
        }
        verdict = $"The replay did not end as the recorded run: {FramesPlayed} of {frames} frames played, save {Short(state)} where the recording has {Short(recorded)}.";
        return false;
    }

    public void Dispose() => _reader.Dispose();

    private static string Short(string? hash) => hash == null ? "none" : hash[..12];
}
