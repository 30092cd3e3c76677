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

    // Lines written while content runs the game's code: the last one, and how often it came again unwritten.
    private int _contentDepth;
    private string? _lastContentLine;
    private LogLevel _lastContentLevel;
    private int _contentRepeats;

    /// <summary>Longest line content can make the game write; the rest is cut and its length given.</summary>
    public const int LongestContentLine = 240;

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

    /// <summary>
    /// From here to <see cref="EndContentLines"/> the game runs for content (a script called one of its functions):
    /// lines are cut to <see cref="LongestContentLine"/> and the same line again is only counted, so a script cannot
    /// flood the log.
    /// </summary>
    public void BeginContentLines() => _contentDepth++;

    public void EndContentLines()
    {
        if (_contentDepth > 0) _contentDepth--;
    }

    /// <summary>Writes how many times the last content line came again, if it did; content's run is over.</summary>
    public void FlushRepeatedLines()
    {
        if (_contentRepeats > 0)
        {
            var (level, repeats) = (_lastContentLevel, _contentRepeats);
            _contentRepeats = 0;
            WriteLine(level, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"(the line above came {repeats} more times)"));
        }
        _lastContentLine = null;
    }

    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (_contentDepth == 0)
        {
            if (_lastContentLine != null) FlushRepeatedLines();
            WriteLine(level, message);
            return;
        }
        if (message.Length > LongestContentLine)
        {
            int cut = char.IsHighSurrogate(message[LongestContentLine - 1]) ? LongestContentLine - 1 : LongestContentLine;
            message = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{message.AsSpan(0, cut)}… ({message.Length} characters)");
        }
        if (level == _lastContentLevel && string.Equals(message, _lastContentLine, StringComparison.Ordinal))
        {
            if (_contentRepeats < int.MaxValue) _contentRepeats++;
            return;
        }
        FlushRepeatedLines();
        _lastContentLine = message;
        _lastContentLevel = level;
        WriteLine(level, message);
    }

    private void WriteLine(LogLevel level, string message)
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
        FlushRepeatedLines();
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
