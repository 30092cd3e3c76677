using System.Globalization;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Ui;

namespace Saddlebound.Platform;

/// <summary>
/// A window drawn by the processor has no frame to spare: a player who never chose a graphics quality starts at
/// the level options.yaml names for it (one that keeps the frame within 1/60 s there), stored as if chosen, so
/// the log says it once and the options panel shows it.
/// </summary>
public static class SoftwareRendererQuality
{
    /// <summary>Stores the software renderer's level for a player with no stored quality; true when it did.</summary>
    public static bool ApplyForNewPlayer(StoredSettings stored, OptionsDefinition options, Log log, bool softwareRenderer)
    {
        if (!softwareRenderer || options.SoftwareRendererQuality is not { } level) return false;
        var settings = new GameSettings(stored, log, options);
        if (settings.HasStoredQuality) return false;
        settings.SetQuality(level);
        log.Info(string.Format(CultureInfo.InvariantCulture,
            "The window is drawn by a software renderer, so a new player starts at graphics quality {0} of {1}.", level + 1, options.QualityLevels.Count));
        return true;
    }
}
