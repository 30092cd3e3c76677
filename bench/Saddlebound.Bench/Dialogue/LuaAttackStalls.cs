/*
 * Runs the attacks of LuaAttacks.All one after another, prints a line for each and ends with the
 * longest stall of the whole table. Each attack gets its own log and store, and its error text and
 * log size are gathered before the log file is deleted, so the next attack starts a new one. The
 * result is 0 even when scripts were stopped.
 */
using System.Diagnostics;
using System.Globalization;
using Saddlebound.Engine.Logging;
using Saddlebound.Tests.Dialogue;

namespace Saddlebound.Bench.Dialogue;

/// <summary>
/// How long each hostile script holds the game's thread: every attack runs in a fresh store whose log writes to a
/// file (as the game's does), timed by the wall clock, the longest of its runs kept. Run with --lua-stalls.
/// </summary>
public static class LuaAttackStalls
{
    public static int Print()
    {
        string folder = Path.Combine(Path.GetTempPath(), "saddlebound-lua-stalls-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        double longest = 0;
        string longestName = "";
        foreach (var attack in LuaAttacks.All)
        {
            string logPath = Path.Combine(folder, "attack.log");
            using var log = Log.Quiet();
            log.OpenFile(logPath);
            var shops = new List<string>();
            using var store = LuaAttacks.NewStore(log, shops);
            double worst = 0;
            bool held = false;
            // The runs share one store, so later ones meet what earlier ones left; worst is the
            // maximum over them, but held tells only of the last.
            for (int run = 0; run < attack.Runs; run++)
            {
                long start = Stopwatch.GetTimestamp();
                held = LuaAttacks.RunOnce(store, attack);
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            string stop = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).LastOrDefault() ?? "";
            // The marker is 9 characters long, so "x failed: too deep" becomes "too deep"; a
            // message without it stays whole, up to 90 characters.
            int colon = stop.IndexOf(" failed: ", StringComparison.Ordinal);
            if (colon >= 0) stop = stop[(colon + 9)..];
            if (stop.Length > 90) stop = stop[..90];
            // Closed ahead of the using's own disposal, so that the file is complete when measured
            // and free to be deleted.
            log.Dispose();
            long logBytes = new FileInfo(logPath).Length;
            File.Delete(logPath);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{worst,10:F1} ms  {logBytes,12:N0} B of log  {(held ? "held" : "stopped"),-7}  {attack.Name}{(held ? "" : ": " + stop)}"));
            if (worst > longest)
            {
                longest = worst;
                longestName = attack.Name;
            }
        }
        Directory.Delete(folder, recursive: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Longest stall: {longest:F1} ms ({longestName})"));
        return 0;
    }
}
