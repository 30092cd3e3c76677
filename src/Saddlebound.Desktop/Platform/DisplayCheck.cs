using System.Runtime.InteropServices;

namespace Saddlebound.Desktop;

/// <summary>
/// Makes sure a window can be opened before the window library tries: it takes the whole process down when
/// there is no display, and also when DISPLAY names a server that is not running.
/// </summary>
public static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    private static readonly Lock HeldLock = new();
    private static IntPtr held;

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why not.</summary>
    public static bool CanOpenDisplay(out string problem) => Probe(keepOpen: false, out problem);

    /// <summary>
    /// As <see cref="CanOpenDisplay"/>, but the connection stays open for the rest of the process. A virtual X
    /// server started without -noreset resets when its last client leaves and refuses connections for a moment;
    /// a process that opens and closes many windows (the test suite) keeps one connection so that never happens.
    /// </summary>
    public static bool HoldDisplay(out string problem)
    {
        lock (HeldLock)
        {
            problem = "";
            if (held != IntPtr.Zero) return true;
            return Probe(keepOpen: true, out problem);
        }
    }

    private static bool Probe(bool keepOpen, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            IntPtr handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                problem = string.IsNullOrEmpty(display) ? "DISPLAY is not set" : $"DISPLAY is \"{display}\" but no X server answers there";
                return false;
            }
            if (keepOpen) held = handle;
            // XCloseDisplay's result tells nothing (it is always 0); the probe's answer is the open that worked.
            else _ = XCloseDisplay(handle);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 library libX11.so.6 is not installed";
            return false;
        }
    }
}
