namespace Saddlebound.Engine.Logging;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
