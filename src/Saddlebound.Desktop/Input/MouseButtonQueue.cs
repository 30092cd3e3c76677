using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using MouseButton = Saddlebound.Engine.Input.MouseButton;

namespace Saddlebound.Desktop;

/// <summary>
/// Every mouse-button press and release in the order the window received them. The window library keeps only
/// each button's state per frame, so a click pressed and released between two frames (a quick tap at a low frame
/// rate, or a synthetic click) would leave no trace. Its windowing layer does report each event to a callback:
/// this class puts its own callback in front of the library's, records the event and hands it on unchanged.
/// Those functions are internal to the bundled library, so they are found through its symbol table; where that
/// is not possible (another system, a stripped build) the queue stays off and the per-frame state is all there is.
/// </summary>
public static unsafe class MouseButtonQueue
{
    private const int Capacity = 64;
    private static readonly (int Button, bool Down)[] Events = new (int, bool)[Capacity];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;

    /// <summary>Whether button events are being recorded.</summary>
    public static bool IsOn { get; private set; }

    /// <summary>Puts the recorder in front of the library's callback; call once, after the window is open.</summary>
    public static void Install(Log log)
    {
        if (IsOn) return;
        string? problem = TryInstall();
        if (problem != null) log.Info($"Mouse clicks are read once per frame ({problem}).");
    }

    /// <summary>Records this frame's events in the input model and empties the queue.</summary>
    public static void DrainInto(InputState input)
    {
        for (int i = 0; i < _count; i++) input.RecordMouseButton((MouseButton)Events[i].Button, Events[i].Down);
        _count = 0;
    }

    private static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "no event hook on this system";
        string? path = LoadedLibraryPath();
        if (path == null) return "the window library was not found among the loaded ones";
        var table = ElfSymbolTable.TryRead(File.ReadAllBytes(path));
        if (table == null) return "the window library has no symbol table";
        ulong? setCallback = table.Function("glfwSetMouseButtonCallback"), currentContext = table.Function("glfwGetCurrentContext");
        ulong? initWindow = table.Function("InitWindow"), windowHandle = table.Function("GetWindowHandle");
        if (setCallback == null || currentContext == null || initWindow == null || windowHandle == null) return "the event functions were not found";
        nint library = NativeLibrary.Load(path);
        // The file on disk must be the image in memory: two exported functions must agree on where it was loaded.
        nint bias = NativeLibrary.GetExport(library, "InitWindow") - (nint)initWindow.Value;
        if (NativeLibrary.GetExport(library, "GetWindowHandle") - (nint)windowHandle.Value != bias) return "the library file does not match the loaded one";
        var getContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)currentContext.Value);
        nint window = getContext();
        if (window == 0 || window != (nint)Raylib.GetWindowHandle()) return "the window was not found";
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(bias + (nint)setCallback.Value);
        _next = set(window, &OnButton);
        IsOn = true;
        return null;
    }

    private static string? LoadedLibraryPath()
    {
        const string name = "libraylib.so";
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal) && File.Exists(path)) return path;
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Press is 1, release 0; only the three buttons the game reads are kept.
        if (button is >= 0 and < 3 && action is 0 or 1 && _count < Capacity) Events[_count++] = (button, action == 1);
        if (_next != null) _next(window, button, action, mods);
    }
}
