using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;

namespace Saddlebound.Bench.Game;

/// <summary>A new game started headless in a data folder of its own, for the frame benchmarks.</summary>
internal static class BenchWorld
{
    /// <summary>
    /// Starts it with the minute's autosave off: hours of game time pass in a benchmark, so the save would land in the
    /// measured frames; what a save costs is measured on its own (SaveLoadBenchmarks).
    /// </summary>
    public static HeadlessHost Start(string dir, string scenario)
    {
        var folders = UserFolders.Under(dir);
        Directory.CreateDirectory(Path.GetDirectoryName(folders.SettingsFile)!);
        File.WriteAllText(folders.SettingsFile, "{ \"" + GameSettings.AutosaveSecondsKey + "\": 0 }");
        return HeadlessHost.Start(new GameOptions(GameContent.FindRoot(), folders, NewGame: true, Scenario: scenario), Log.Quiet());
    }
}
