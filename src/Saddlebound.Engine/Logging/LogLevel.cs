namespace Saddlebound.Engine.Logging;

public enum LogLevel
{
    /// <summary>Detail for whoever debugs the game: written to the log file, kept off the console unless asked for.</summary>
    Debug,
    Information,
    Warning,
    Error,
}
