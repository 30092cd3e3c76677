namespace Saddlebound.Engine.Logging;

/// <summary>
/// The game's log. Every line goes to the console (unless muted) and to the log file when one is open;
/// tests read <see cref="Entries"/> to see what was reported.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private StreamWriter? _file;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Keeps at most this many entries in memory; the file keeps everything.</summary>
    public int MemoryLimit { get; set; } = 5000;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public static Log Quiet() => new() { WriteToConsole = false };

    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file?.Dispose();
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _clock.Elapsed.TotalSeconds);
        if (_entries.Count >= MemoryLimit)
            _entries.RemoveRange(0, MemoryLimit / 2);
        _entries.Add(entry);
        string tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        string line = $"[{tag}] {message}";
        if (WriteToConsole)
        {
            if (level == LogLevel.Information) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
    }

    public bool Contains(LogLevel level, string fragment) =>
        _entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
