using System.Runtime.InteropServices;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Dialogue.Saving;

/// <summary>
/// Flushes a folder's own entry list to disk after a file was renamed into it: without it a power cut can bring
/// the old name back although the new file's bytes were flushed. Done where the system has it (Linux, macOS);
/// elsewhere the rename is as durable as the system makes it.
/// </summary>
internal static partial class SavesFolderFlush
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22;
    private const int NotSupported = 95;

    /// <summary>True when the folder was flushed; false where it does not apply or failed (a failure is logged).</summary>
    public static bool Flush(string folder, Log log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        int fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            log.Warning($"The saves folder {folder} could not be opened to flush it (error {Marshal.GetLastPInvokeError()}).");
            return false;
        }
        try
        {
            if (Fsync(fd) == 0) return true;
            int error = Marshal.GetLastPInvokeError();
            // Some file systems cannot flush a folder; there is nothing more to do on them.
            if (error is not (InvalidArgument or NotSupported))
                log.Warning($"The saves folder {folder} could not be flushed to disk (error {error}).");
            return false;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
