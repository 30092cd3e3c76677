using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Saddlebound.Engine.Settings;

/// <summary>
/// Reads a file the player's machine holds for the game (a save, the settings), trusting nothing about what stands
/// under the name: only a plain file up to a size limit is read. A folder, a pipe (which would hold the start until
/// something writes to it) or a device (which would never end) is refused without waiting, and so is a file that
/// cannot be opened; the caller decides what to tell and never overwrites what it could not read.
/// </summary>
public static partial class UserFile
{
    private const int LinuxNonBlocking = 0x800, LinuxCloseOnExec = 0x80000;
    private const int MacNonBlocking = 0x4, MacCloseOnExec = 0x1000000;
    private const int PermissionDenied = 13;

    public static UserFileRead Read(string path, long maxBytes)
    {
        if (Directory.Exists(path)) return new(UserFileState.NotAFile, Problem: "it is a folder, not a file");
        if (!File.Exists(path)) return new(UserFileState.Missing);
        try
        {
            using var handle = OpenWithoutWaiting(path);
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            // A pipe or a terminal cannot seek; a plain file always can.
            if (!stream.CanSeek) return new(UserFileState.NotAFile, Problem: "it is a pipe or a device, not a plain file");
            long size = stream.Length;
            if (size > maxBytes) return new(UserFileState.TooLarge, Problem: $"it holds {size} bytes, more than the {maxBytes} allowed");
            // One byte more than the file says it holds: a device (zeros, random bytes) gives it, a plain file does not.
            var buffer = new byte[size + 1];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total > size) return new(UserFileState.NotAFile, Problem: "it is a device, not a plain file");
            return new(UserFileState.Read, buffer[..total]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new(UserFileState.Unreadable, Problem: ex.Message);
        }
    }

    /// <summary>Opens for reading; on Linux and macOS without blocking, so a pipe with no writer does not hold the caller.</summary>
    private static SafeFileHandle OpenWithoutWaiting(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int flags = OperatingSystem.IsLinux() ? LinuxNonBlocking | LinuxCloseOnExec : MacNonBlocking | MacCloseOnExec;
        int fd = Open(path, flags);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == PermissionDenied) throw new UnauthorizedAccessException($"permission to read {path} is denied");
            throw new IOException($"{path} cannot be opened (error {error})");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
