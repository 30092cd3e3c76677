using System.Diagnostics;
using System.Globalization;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>
/// Starts a child with a signal back at its default disposition, through GNU env's --default-signal: .NET cannot
/// act between fork and exec, and a shell wrapper cannot reset a signal that was ignored when it started.
/// </summary>
internal static class SignalDefaults
{
    public const string Wrapper = "env";

    private static readonly Lazy<bool> WrapperWorks = new(() => Works());

    /// <summary>
    /// Whether a child must be started through the wrapper to receive <paramref name="signal"/>: always where the
    /// wrapper works (so this path is the one every run takes); where it does not, a signal this process ignores
    /// skips the test, saying why.
    /// </summary>
    public static bool NeedsReset(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (WrapperWorks.Value) return true;
        Skip.If(IsIgnoredHere(signal), $"Signal {signal} is ignored by this test run (started under nohup?) and env --default-signal is not available to reset it for the game.");
        return false;
    }

    public static string Argument(int signal) => "--default-signal=" + signal.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads this process's ignored-signal mask from /proc.</summary>
    public static bool IsIgnoredHere(int signal)
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (ulong.Parse(line[7..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << (signal - 1))) != 0;
        return false;
    }

    private static bool Works()
    {
        try
        {
            var start = new ProcessStartInfo(Wrapper) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Argument(2));
            start.ArgumentList.Add("true");
            using var probe = Process.Start(start)!;
            probe.StandardOutput.ReadToEnd();
            probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
