using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Platform;

/// <summary>
/// Records a run as it is played: made before the game starts (it keeps the settings file and the saved game the
/// run starts from), given each frame's input before the frame runs, and closed after the game has saved on quit,
/// when it writes the fingerprint of that save.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private readonly RunRecordingWriter _writer;
    private readonly Stream _stream;
    private readonly InputFrame _frame = new();
    private bool _finished;

    private RunRecorder(Stream stream, RunRecordingHeader header)
    {
        _stream = stream;
        _writer = new RunRecordingWriter(stream, header);
    }

    /// <summary>The seed the run must be started with for the recording to replay.</summary>
    public int Seed { get; private init; }

    public int Frames => _writer.Frames;

    /// <summary>
    /// Starts a recording into <paramref name="stream"/> of the run these options will start, picking the run's seed
    /// when they give none (start the game with <see cref="Seed"/>).
    /// </summary>
    public static RunRecorder Start(Stream stream, GameOptions options)
    {
        int seed = options.Seed ?? Random.Shared.Next();
        var header = new RunRecordingHeader
        {
            GameVersion = GameSession.Version,
            ContentHash = RunFingerprint.OfContent(options.ContentRoot),
            Seed = seed,
            NewGame = options.NewGame,
            Language = options.Language,
            Scenario = options.Scenario,
            Offline = options.Offline,
            Settings = ReadIfThere(options.Folders.SettingsFile),
            Save = ReadIfThere(SlotFile(options.Folders)),
        };
        return new RunRecorder(stream, header) { Seed = seed };
    }

    /// <summary>The first save slot, the one the game plays from.</summary>
    public static string SlotFile(UserFolders folders) => Path.Combine(folders.SavesDirectory, "slot0.json");

    /// <summary>Keeps what the host wrote into <paramref name="input"/> for a frame of <paramref name="delta"/> seconds.</summary>
    public void Capture(InputState input, float delta, Vector2 windowSize, bool focused)
    {
        input.CaptureHostInput(_frame);
        _frame.Delta = delta;
        _frame.WindowSize = windowSize;
        _frame.Focused = focused;
        _writer.WriteFrame(_frame);
    }

    /// <summary>A frame in which the game saw no input (the first frame of the world, sampled while the loading screen showed).</summary>
    public void CaptureQuiet(float delta, Vector2 windowSize, bool focused)
    {
        _frame.Clear();
        _frame.Delta = delta;
        _frame.WindowSize = windowSize;
        _frame.Focused = focused;
        _writer.WriteFrame(_frame);
    }

    /// <summary>Ends the recording with the fingerprint of the game saved in <paramref name="folders"/> (after the quit's save).</summary>
    public void Finish(UserFolders folders)
    {
        if (_finished) return;
        _finished = true;
        string? save = ReadIfThere(SlotFile(folders));
        _writer.WriteEnd(save == null ? null : RunFingerprint.OfSave(save));
    }

    public void Dispose()
    {
        _writer.Dispose();
        _stream.Dispose();
    }

    private static string? ReadIfThere(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
