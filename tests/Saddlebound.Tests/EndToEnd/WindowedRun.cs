using System.Runtime.CompilerServices;
using Saddlebound.Desktop;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>
/// What a test that opens the real window needs: a display. Without one the test is skipped, and the reason is
/// also sent as a diagnostic message: the test command's usual console output shows those (xunit.runner.json turns
/// them on) but not skip reasons, so each skipped test still says why on one line.
/// </summary>
public sealed class WindowedRun(IMessageSink diagnostics)
{
    public const string NoDisplayReason = "No display is available; run the tests under Xvfb (xvfb-run) to include the windowed run.";

    // The first check opens a connection that the test process keeps to its end, so the X server never sees its
    // last client leave between two windowed tests (and never resets under them).
    private static readonly Lazy<bool> Available = new(() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && DisplayCheck.HoldDisplay(out _));

    public static bool DisplayAvailable => Available.Value;

    /// <summary>Skips the calling test when no display is available, saying so on the console.</summary>
    public void SkipWithoutDisplay([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (DisplayAvailable) return;
        diagnostics.OnMessage(new DiagnosticMessage($"Skipped {Path.GetFileNameWithoutExtension(file)}.{test}: {NoDisplayReason}"));
        throw new Xunit.SkipException(NoDisplayReason);
    }
}
