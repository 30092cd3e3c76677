namespace Saddlebound.Desktop;

/// <summary>What the sound check found on this machine, before any audio library was touched.</summary>
/// <param name="IsLinux">Other systems always have their own sound service; only Linux is looked at.</param>
/// <param name="PulseServer">The PULSE_SERVER variable, when set.</param>
/// <param name="PulseServerSocketFound">A local socket named in PULSE_SERVER exists.</param>
/// <param name="PulseSocketFound">The sound server's socket in the runtime folder (pulse/native) exists.</param>
/// <param name="PipeWireSocketFound">The PipeWire socket in the runtime folder (pipewire-0) exists.</param>
/// <param name="AlsaCards">Sound cards the kernel lists.</param>
public sealed record SoundProbe(
    bool IsLinux,
    string? PulseServer,
    bool PulseServerSocketFound,
    bool PulseSocketFound,
    bool PipeWireSocketFound,
    int AlsaCards)
{
    /// <summary>One line for the log's debug level.</summary>
    public override string ToString() => !IsLinux
        ? "not Linux: the system's own sound service is used"
        : $"PULSE_SERVER {(PulseServer == null ? "unset" : $"'{PulseServer}'" + (PulseServerSocketFound ? " (its socket exists)" : ""))}, "
          + $"sound server socket {(PulseSocketFound ? "found" : "not found")}, PipeWire socket {(PipeWireSocketFound ? "found" : "not found")}, "
          + $"{AlsaCards} ALSA card(s)";
}
