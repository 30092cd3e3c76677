namespace Saddlebound.Engine.Logging;

/// <summary>
/// The game's log. Every line goes to the log file when one is open; lines at <see cref="ConsoleLevel"/> and above
/// also go to the console (unless muted). Tests read <see cref="Entries"/> to see what was reported.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private StreamWriter? _file;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>The lowest level the console shows; debug lines stay in the file unless this is lowered.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Information;

    /// <summary>Where console lines go instead of the standard output (tests give their own writer).</summary>
    public TextWriter? ConsoleOut { get; init; }

    /// <summary>Where warnings and errors go instead of the standard error.</summary>
    public TextWriter? ConsoleError { get; init; }

    /// <summary>Keeps at most this many entries in memory; the file keeps everything.</summary>
    public int MemoryLimit { get; set; } = 5000;

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>The file this run writes to, or none.</summary>
    public string? FilePath { get; private set; }

    public static Log Quiet() => new() { WriteToConsole = false };

    /// <summary>Starts this run's file at <paramref name="path"/>, added to the end of what it holds.</summary>
    public void OpenFile(string path) => OpenFile(path, FileMode.Append);

    /// <summary>
    /// Starts a fresh file for this run at <paramref name="path"/>; the earlier runs' files move up by one
    /// (see <see cref="LogFileRotation"/>) and only <paramref name="keptRuns"/> files are kept, this run's included.
    /// A file that cannot be moved aside is reported once the new file is open.
    /// </summary>
    public void OpenRotatedFile(string path, int keptRuns)
    {
        string? problem = LogFileRotation.Rotate(path, keptRuns);
        OpenFile(path, problem == null ? FileMode.Create : FileMode.Append);
        if (problem != null) Warning($"The earlier log files could not be moved aside, so this run's lines are added to the last file: {problem}");
    }

    private void OpenFile(string path, FileMode mode)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _file?.Dispose();
        _file = null;
        OpenStream(new FileStream(full, mode, FileAccess.Write, FileShare.Read), full);
    }

    /// <summary>Writes the file's lines to <paramref name="stream"/> (tests hand in one that fails as a full disk does).</summary>
    internal void OpenStream(Stream stream, string path)
    {
        _file?.Dispose();
        _file = new StreamWriter(stream) { AutoFlush = true };
        FilePath = path;
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A failure: the sentence and the exception's message for the reader, the whole exception at the debug level.</summary>
    public void Error(string message, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, $"{message}: {exception.Message}");
        Write(LogLevel.Debug, exception.ToString());
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _clock.Elapsed.TotalSeconds);
        if (_entries.Count >= MemoryLimit)
            _entries.RemoveRange(0, MemoryLimit / 2);
        _entries.Add(entry);
        string tag = level switch { LogLevel.Debug => "DEBUG", LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        string line = $"[{tag}] {message}";
        if (WriteToConsole && level >= ConsoleLevel)
        {
            WriteConsole(level <= LogLevel.Information ? ConsoleOut ?? Console.Out : ConsoleError ?? Console.Error, line);
        }
        if (_file == null) return;
        try
        {
            _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk or a vanished folder must never stop the game: the file goes quiet after one line.
            DropFile();
            string warning = $"The log file {FilePath} cannot be written any more ({ex.Message.TrimEnd('.')}), so the rest of this run is not logged to it.";
            Write(LogLevel.Warning, warning);
            if (!WriteToConsole) WriteConsole(ConsoleError ?? Console.Error, "[WARN] " + warning);
        }
    }

    /// <summary>The console may sit on the same full disk (output sent to a file): it is never worth stopping the game for.</summary>
    private static void WriteConsole(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }

    private void DropFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // What was buffered cannot reach the disk either; the game plays on.
        }
    }

    public bool Contains(LogLevel level, string fragment) =>
        _entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WriteConsole(ConsoleError ?? Console.Error, $"[WARN] The log file {FilePath} could not be closed ({ex.Message.TrimEnd('.')}), so its last lines may be missing.");
        }
    }
}
