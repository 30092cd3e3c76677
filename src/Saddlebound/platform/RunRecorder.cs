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
            ContentHash = RunFingerprint.OfContent(options.ContentRoot, options.Folders.PacksDirectory),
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

    /// <summary>
    /// Starts a recording kept in memory, for a replay of the run so far saved on request (a bug report) rather than
    /// a file named at the start.
    /// </summary>
    public static RunRecorder InMemory(GameOptions options) => Start(new MemoryStream(), options);

    /// <summary>
    /// Writes the run recorded so far to <paramref name="path"/> as a replay of its own (without an end state to
    /// compare: the run goes on). Only for a recording kept in memory.
    /// </summary>
    public void SaveSoFar(string path)
    {
        if (_stream is not MemoryStream memory) throw new InvalidOperationException("Only a recording kept in memory can be saved part-way.");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        file.Write(memory.GetBuffer(), 0, (int)memory.Length);
        file.Write(System.Text.Encoding.UTF8.GetBytes("{\"end\":" + Frames.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"state\":null}\n"));
    }

    /// <summary>How large a recording kept in memory grows at most (hours of play); past it, it stops.</summary>
    public const long InMemoryBytesAtMost = 64L << 20;

    /// <summary>Whether a recording kept in memory stopped at its size limit.</summary>
    public bool Stopped => _stream is MemoryStream { Length: > InMemoryBytesAtMost };

    /// <summary>The first save slot, the one the game plays from.</summary>
    public static string SlotFile(UserFolders folders) => Path.Combine(folders.SavesDirectory, "slot0.json");

    /// <summary>Keeps what the host wrote into <paramref name="input"/> for a frame of <paramref name="delta"/> seconds.</summary>
    public void Capture(InputState input, float delta, Vector2 windowSize, bool focused)
    {
        if (Stopped) return;
        input.CaptureHostInput(_frame);
        _frame.Delta = delta;
        _frame.WindowSize = windowSize;
        _frame.Focused = focused;
        _writer.WriteFrame(_frame);
    }

    /// <summary>A frame in which the game saw no input (the first frame of the world, sampled while the loading screen showed).</summary>
    public void CaptureQuiet(float delta, Vector2 windowSize, bool focused)
    {
        if (Stopped) return;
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
