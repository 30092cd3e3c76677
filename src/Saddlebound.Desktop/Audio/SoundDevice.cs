using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Desktop;

/// <summary>Opens the sound device when one seems present. No device means a silent game and one line in the log.</summary>
public static unsafe partial class SoundDevice
{
    public const string NotFoundLine = "No sound device was found, so the game plays without sound.";
    public const string NotOpenedLine = "The sound device could not be opened, so the game plays without sound.";

    /// <summary>True when audio is open; <paramref name="traceLevel"/> is the window library's usual level, restored afterwards.</summary>
    public static bool Open(Log log, TraceLogLevel traceLevel)
    {
        ArgumentNullException.ThrowIfNull(log);
        var found = SoundDeviceCheck.Probe();
        log.Debug($"Sound check: {found}.");
        if (!SoundDeviceCheck.SeemsPresent(found))
        {
            log.Warning(NotFoundLine);
            return false;
        }
        // A device that is listed but will not open must not flood the console either: the log's line says it.
        QuietAlsa(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(traceLevel);
        if (Raylib.IsAudioDeviceReady())
        {
            log.Debug("The sound device is open.");
            return true;
        }
        log.Warning(NotOpenedLine);
        return false;
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    /// <summary>The sound library prints its own errors to the console; hand them to a handler that drops them.</summary>
    private static void QuietAlsa(Log log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (snd_lib_error_set_handler(&DropAlsaMessage) != 0) log.Debug("The ALSA library refused the quiet error handler; its messages may reach the error output.");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Debug("The ALSA library is not installed; its messages need no quieting.");
        }
    }

    // The handler is variadic in C; the extra arguments are never read, so a fixed signature takes it safely.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DropAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
