using Saddlebound.Engine.Content;

namespace Saddlebound.Engine.Logging;

/// <summary>The content of logging.yaml: how many runs' log files are kept. Read before anything else, so the log opens first.</summary>
public sealed class LogFileDefinition : IHasSourceLine
{
    public const string FileName = "logging.yaml";

    /// <summary>Upper bound on the kept files, so a slip of the finger cannot fill the folder.</summary>
    public const int MaxKeptRuns = 100;

    /// <summary>Log files kept, this run's included.</summary>
    [ContentRange(1, MaxKeptRuns)]
    public int KeptRuns { get; init; }

    public int SourceLine { get; set; }

    /// <summary>Reads and checks the file; a mistake is a <see cref="ContentException"/> with its line.</summary>
    public static LogFileDefinition Load(string contentRoot)
    {
        return YamlContent.Load<LogFileDefinition>(contentRoot, FileName);
    }
}
