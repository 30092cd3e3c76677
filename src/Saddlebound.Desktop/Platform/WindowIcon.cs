using Raylib_cs;
using Saddlebound.Engine.Logging;
using Saddlebound.Platform;

namespace Saddlebound.Desktop;

/// <summary>The game's crest as the window's icon, and as a PNG file for a desktop launcher (--write-icon).</summary>
public static class WindowIcon
{
    /// <summary>Gives the open window the crest; a crest that cannot be read is logged and the window keeps its default icon.</summary>
    public static void Apply(string contentRoot, Log log)
    {
        try
        {
            WithImage(CrestDefinition.Load(contentRoot), image => Raylib.SetWindowIcon(image));
        }
        catch (Engine.Content.ContentException ex)
        {
            log.Warning($"The window keeps its default icon: {ex.Message}");
        }
    }

    /// <summary>Writes the crest as a PNG; false (with the reason on the error stream) when it cannot be written.</summary>
    public static bool Write(string contentRoot, string path, TextWriter error)
    {
        string full = Path.GetFullPath(path);
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The icon could not be written to {full}: {ex.Message}");
            return false;
        }
        bool written = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WithImage(CrestDefinition.Load(contentRoot), image => written = Raylib.ExportImage(image, full));
        if (!written) error.WriteLine($"The icon could not be written to {full}.");
        return written;
    }

    private static unsafe void WithImage(CrestDefinition crest, Action<Image> use)
    {
        byte[] pixels = CrestPicture.Draw(crest);
        fixed (byte* data = pixels)
        {
            use(new Image { Data = data, Width = crest.Size, Height = crest.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
