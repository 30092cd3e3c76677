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

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why not.</summary>
    public static bool CanOpenDisplay(out string problem)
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
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 library libX11.so.6 is not installed";
            return false;
        }
    }
}
