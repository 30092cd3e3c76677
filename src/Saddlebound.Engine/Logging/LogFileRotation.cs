using System.Globalization;

namespace Saddlebound.Engine.Logging;

/// <summary>
/// Keeps the logs of the last few runs: "game.log" is this run, "game.1.log" the run before, "game.2.log" the one
/// before that, and so on; the oldest beyond the kept count is deleted.
/// </summary>
public static class LogFileRotation
{
    /// <summary>The file of the run <paramref name="runsAgo"/> runs before this one (0 is this run).</summary>
    public static string PathOf(string path, int runsAgo)
    {
        if (runsAgo == 0) return path;
        string folder = Path.GetDirectoryName(path) ?? "";
        string name = Path.GetFileNameWithoutExtension(path) + "." + runsAgo.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path);
        return Path.Combine(folder, name);
    }

    /// <summary>
    /// Moves each earlier run's file up by one so <paramref name="path"/> is free for a new run, keeping
    /// <paramref name="keptRuns"/> files in all (at least this run's). Yields what went wrong, or none.
    /// </summary>
    public static string? Rotate(string path, int keptRuns)
    {
        int kept = Math.Max(1, keptRuns);
        try
        {
            if (!File.Exists(path)) return null;
            // Files past the count (kept from a larger count before) go; the oldest kept one is moved over.
            for (int runsAgo = kept; File.Exists(PathOf(path, runsAgo)); runsAgo++) File.Delete(PathOf(path, runsAgo));
            for (int runsAgo = kept - 2; runsAgo >= 0; runsAgo--)
            {
                string from = PathOf(path, runsAgo);
                if (File.Exists(from)) File.Move(from, PathOf(path, runsAgo + 1), overwrite: true);
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }
}
