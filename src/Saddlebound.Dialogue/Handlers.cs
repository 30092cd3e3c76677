using Saddlebound.Engine.Logging;

namespace Saddlebound.Dialogue;

/// <summary>Calls an event's handlers one by one, so a handler that fails is logged and the others still hear.</summary>
internal static class Handlers
{
    public static void InvokeEach(Action? handlers, Log log, string failure)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                log.Error(failure, ex);
            }
        }
    }

    public static void InvokeEach<T>(Action<T>? handlers, T argument, Log log, string failure)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception ex)
            {
                log.Error(failure, ex);
            }
        }
    }
}
