namespace Saddlebound.Tests.EndToEnd;

/// <summary>The log file of a windowed run being driven by real input: read while the game still writes it, and waited on.</summary>
public static class GameLogFile
{
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Waits until the log has had <paramref name="line"/> <paramref name="times"/> times.</summary>
    public static void WaitFor(string log, string line, int times = 1)
    {
        var until = DateTime.UtcNow + StepTimeout;
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(log) && Count(Read(log), line) >= times) return;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"The log never had '{line}' {times} time(s):\n{(File.Exists(log) ? Read(log) : "(no log)")}");
    }

    public static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    public static int Count(string text, string line) => text.Split(line).Length - 1;
}
