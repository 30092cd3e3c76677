using System.Diagnostics;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>Real key presses and clicks for the windowed game, through the X test extension (xdotool).</summary>
internal static class Xdotool
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(60);

    public static void SkipWithoutXdotool() =>
        Skip.If(!IsInstalled(), "xdotool is not installed; install it (the CI script does) to send real key presses to the window.");

    private static bool IsInstalled() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool")));

    /// <summary>Waits for the shown window of the game's process (other runs may have windows of the same name open).</summary>
    public static string GameWindow(int processId) =>
        Run("search", "--sync", "--onlyvisible", "--pid", processId.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>
    /// Gives the window the keyboard (no window manager runs under Xvfb to do so), then presses and releases each key
    /// at once, with no hold: the game has to catch them from the event queue.
    /// </summary>
    public static void Key(string window, params string[] keys) => Run(["windowfocus", window, "key", .. keys]);

    /// <summary>
    /// Presses a key several times a tenth of a second apart, as a player would: two presses that fall within one
    /// frame of the game are one press to it.
    /// </summary>
    public static void Press(string window, string key, int times) =>
        Run(["windowfocus", window, "key", "--delay", "100", .. Enumerable.Repeat(key, times)]);

    /// <summary>Holds a key down for a while, then lets it go.</summary>
    public static void Hold(string window, string key, TimeSpan duration) =>
        Run("windowfocus", window, "keydown", key, "sleep", duration.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), "keyup", key);

    /// <summary>Presses a key and keeps it held (until <see cref="KeyUp"/>), as a player holding W to walk.</summary>
    public static void KeyDown(string window, string key) => Run("windowfocus", window, "keydown", key);

    public static void KeyUp(string window, string key) => Run("windowfocus", window, "keyup", key);

    /// <summary>Raises the window, moves the pointer to a point of it and clicks the left button (press and release at once).</summary>
    public static void ClickAt(string window, int x, int y) =>
        Run("windowraise", window, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture),
            y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");

    /// <summary>Turns the wheel away from the player (button 4) at a point of the window, a notch at a time a tenth of a second apart.</summary>
    public static void WheelUpAt(string window, int x, int y, int notches) =>
        Run("windowraise", window, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture),
            y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "--repeat", notches.ToString(System.Globalization.CultureInfo.InvariantCulture), "--delay", "100", "4");

    private static string Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(CommandTimeout))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not finish.");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {error.Result}");
        return output.Result;
    }
}
