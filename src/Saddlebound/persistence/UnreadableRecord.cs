using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Persistence;

/// <summary>A saved record an adapter cannot read is never passed over in silence: it is warned, and the save system keeps the file it came from.</summary>
internal static class UnreadableRecord
{
    public static void Report(SaveSystem? saves, Log log, string key, string inPlay)
    {
        if (saves != null) saves.ReportUnreadableRecord(key, inPlay);
        else log.Warning($"The saved record '{key}' cannot be read, so {inPlay}.");
    }
}
