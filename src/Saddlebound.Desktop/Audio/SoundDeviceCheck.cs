using System.Text.RegularExpressions;

namespace Saddlebound.Desktop;

/// <summary>
/// Tells, without opening anything, whether a sound device seems present. Opening audio on a machine without
/// one makes the sound libraries print dozens of lines; with nothing found the game skips audio and says so once.
/// </summary>
public static partial class SoundDeviceCheck
{
    /// <summary>The kernel's list of sound cards.</summary>
    public const string CardsFile = "/proc/asound/cards";

    /// <summary>Looks at this machine.</summary>
    public static SoundProbe Probe() => Probe(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, CardsFile);

    /// <summary>Looks where <paramref name="environment"/> and <paramref name="cardsFile"/> point (tests give a folder of their own).</summary>
    public static SoundProbe Probe(bool isLinux, Func<string, string?> environment, string cardsFile)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!isLinux) return new SoundProbe(false, null, false, false, false, 0);
        string? server = environment("PULSE_SERVER") is { Length: > 0 } s ? s : null;
        bool serverSocket = server != null && LocalSockets(server).Any(File.Exists);
        string? runtime = environment("XDG_RUNTIME_DIR") is { Length: > 0 } r && Path.IsPathRooted(r) ? r : null;
        bool pulse = runtime != null && File.Exists(Path.Combine(runtime, "pulse", "native"));
        bool pipeWire = runtime != null && File.Exists(Path.Combine(runtime, "pipewire-0"));
        string? cards = null;
        try
        {
            if (File.Exists(cardsFile)) cards = File.ReadAllText(cardsFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable counts as no cards; the sockets still decide.
        }
        return new SoundProbe(true, server, serverSocket, pulse, pipeWire, CountCards(cards));
    }

    /// <summary>The decision: open the sound device only when something that plays sound was found.</summary>
    public static bool SeemsPresent(SoundProbe found)
    {
        ArgumentNullException.ThrowIfNull(found);
        if (!found.IsLinux) return true;
        if (found.PulseSocketFound || found.PipeWireSocketFound || found.AlsaCards > 0) return true;
        if (found.PulseServer is not { } server) return false;
        // A server over the network cannot be checked without connecting; a local one is there when its socket is.
        return found.PulseServerSocketFound || LocalSockets(server).Count() < Entries(server).Length;
    }

    /// <summary>Cards in the kernel's list: each begins with its number and its id in brackets (" 0 [PCH ]: ...").</summary>
    public static int CountCards(string? cardsText) => cardsText == null ? 0 : CardLine().Count(cardsText);

    [GeneratedRegex(@"^\s*\d+\s+\[", RegexOptions.Multiline)]
    private static partial Regex CardLine();

    private static string[] Entries(string server) => server.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The local sockets named in PULSE_SERVER ("unix:/path" or a bare "/path"); the rest are network servers.</summary>
    private static IEnumerable<string> LocalSockets(string server) =>
        Entries(server)
            .Select(e => e.StartsWith("unix:", StringComparison.Ordinal) ? e["unix:".Length..] : e)
            .Where(e => e.StartsWith('/'));
}
