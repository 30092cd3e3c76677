using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Saddlebound.Desktop;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>The real program, started as a child process from the test output folder, with what it printed.</summary>
internal sealed record ProgramRun(int ExitCode, string Output, string Error, bool TimedOut)
{
    public const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Runs the program to its end. With <paramref name="signal"/>, sends that signal (as `kill` would) once a line of
    /// its standard output contains <paramref name="signalAfter"/>; <paramref name="whileRunning"/>, if given, acts on it
    /// meanwhile (sends keys, say), given its process id. With <paramref name="launcher"/>, that command starts the
    /// program (its arguments first, then the dotnet host and the program's).
    /// </summary>
    public static ProgramRun Start(IEnumerable<string> arguments, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null,
        int? signal = null, string? signalAfter = null, Action<int>? whileRunning = null, IReadOnlyList<string>? launcher = null)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Saddlebound.Desktop.dll");
        if (!File.Exists(program)) throw new FileNotFoundException("The program was not built next to the tests.", program);
        // A child inherits ignored signals (a suite started under nohup, or as a background job of a script), and
        // the game rightly keeps ignoring them; a run that is to receive one starts with it at its default. Both that
        // wrapper and a launcher run the dotnet host with the program after their own arguments.
        var prefix = new List<string>();
        if (signal is { } sent && SignalDefaults.NeedsReset(sent)) prefix.AddRange([SignalDefaults.Wrapper, SignalDefaults.Argument(sent)]);
        if (launcher is { Count: > 0 }) prefix.AddRange(launcher);
        var start = new ProcessStartInfo(prefix.Count > 0 ? prefix[0] : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (prefix.Count > 0)
        {
            foreach (var a in prefix.Skip(1)) start.ArgumentList.Add(a);
            start.ArgumentList.Add(DotnetHost());
        }
        start.ArgumentList.Add(program);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }

        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        var error = new StringBuilder();
        bool signalled = false;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output)
            {
                output.AppendLine(e.Data);
                if (signal is { } number && !signalled && e.Data.Contains(signalAfter ?? "", StringComparison.Ordinal))
                {
                    signalled = true;
                    if (Kill(process.Id, number) != 0) output.AppendLine($"(the signal {number} could not be sent: error {Marshal.GetLastPInvokeError()})");
                }
            }
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            whileRunning?.Invoke(process.Id);
        }
        catch
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw;
        }
        bool exited = process.WaitForExit(timeout ?? DefaultTimeout);
        if (!exited)
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.WaitForExit();
        }
        else
        {
            process.WaitForExit(); // lets the output readers finish
        }
        lock (output) lock (error)
            return new ProgramRun(exited ? process.ExitCode : -1, output.ToString(), error.ToString(), !exited);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public override string ToString() => $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout\n{Output}\n--- stderr\n{Error}";
}
