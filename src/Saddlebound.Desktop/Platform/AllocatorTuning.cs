using System.Runtime.InteropServices;

namespace Saddlebound.Desktop;

/// <summary>
/// On Linux with glibc, keeps freed memory in the process: the graphics driver frees and takes back its per-draw
/// buffers every frame, and glibc would otherwise hand them back to the system and fault them in again (dozens of
/// system calls a frame). Set once, before the window opens; elsewhere it does nothing.
/// </summary>
public static unsafe class AllocatorTuning
{
    private const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>Freed memory at the top of the heap is kept up to this much.</summary>
    private const int KeptBytes = 512 * 1024 * 1024;

    /// <summary>Blocks up to this size come from the heap rather than their own mapping (glibc's ceiling on 64-bit).</summary>
    private const int HeapBlockBytes = 32 * 1024 * 1024;

    /// <summary>Whether the allocator took the settings.</summary>
    public static bool Applied { get; private set; }

    /// <summary>True when the allocator took the settings.</summary>
    public static bool KeepFreedMemory()
    {
        if (Applied) return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "mallopt", out var address)) return false;
        var mallopt = (delegate* unmanaged<int, int, int>)address;
        Applied = mallopt(TrimThreshold, KeptBytes) == 1 & mallopt(MmapThreshold, HeapBlockBytes) == 1;
        return Applied;
    }
}
