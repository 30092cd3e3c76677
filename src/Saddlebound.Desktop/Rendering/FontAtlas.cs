using Raylib_cs;

namespace Saddlebound.Desktop;

/// <summary>
/// One font's glyphs rasterised and packed into a picture on the processor alone, which needs no window: the game's
/// own fonts are made so on another thread while the window opens, and only put on the GPU once it is open.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Pixels kept round each glyph in the picture, as the window library leaves for its own fonts.</summary>
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _picture;
    private readonly int _count;

    private FontAtlas(string path, GlyphInfo* glyphs, Rectangle* recs, Image picture, int count)
    {
        Path = path;
        _glyphs = glyphs;
        _recs = recs;
        _picture = picture;
        _count = count;
    }

    /// <summary>The font file it was made from.</summary>
    public string Path { get; }

    /// <summary>Rasterises the codepoints of the font file at <paramref name="size"/> pixels, with the picture's mipmaps; null when the file cannot be read or is no font.</summary>
    public static FontAtlas? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var picture = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            if (picture.Data == null || recs == null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.UnloadImage(picture);
                return null;
            }
            // The smaller copies that keep small captions smooth are made here too: the driver's own making of them
            // costs the start tens of milliseconds on a processor-drawn screen.
            AddMipmaps(ref picture);
            return new FontAtlas(path, glyphs, recs, picture, codepoints.Length);
        }
    }

    /// <summary>
    /// Each smaller copy of the (grey and coverage, two bytes a pixel) picture the mean of four pixels of the one
    /// before, down to a single pixel, as a driver makes them; the copies follow the picture in one block.
    /// </summary>
    private static void AddMipmaps(ref Image picture)
    {
        const int Bytes = 2;
        // Another layout (not the window library's usual) keeps the driver's mipmaps.
        if (picture.Format != PixelFormat.UncompressedGrayAlpha) return;
        int levels = 1, total = 0;
        for (int w = picture.Width, h = picture.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += w * h * Bytes;
            if (w == 1 && h == 1) break;
        }
        var chain = (byte*)Raylib.MemAlloc((uint)total);
        var first = new Span<byte>(picture.Data, picture.Width * picture.Height * Bytes);
        first.CopyTo(new Span<byte>(chain, first.Length));
        byte* from = chain;
        for (int w = picture.Width, h = picture.Height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* to = from + w * h * Bytes;
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1), y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    for (int c = 0; c < Bytes; c++)
                        to[(y * nw + x) * Bytes + c] = (byte)((from[(y0 * w + x0) * Bytes + c] + from[(y0 * w + x1) * Bytes + c]
                            + from[(y1 * w + x0) * Bytes + c] + from[(y1 * w + x1) * Bytes + c] + 2) / 4);
                }
            from = to;
            (w, h) = (nw, nh);
        }
        Raylib.MemFree(picture.Data);
        picture.Data = chain;
        picture.Mipmaps = levels;
    }

    /// <summary>
    /// Puts the picture on the GPU (the window must be open) and hands over the glyphs: the font owns them from
    /// then on and is unloaded as one the window library loaded.
    /// </summary>
    public Font ToFont(int size)
    {
        if (_glyphs == null) throw new InvalidOperationException("This font's glyphs were handed over already.");
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_picture),
        };
        Raylib.UnloadImage(_picture);
        _glyphs = null;
        _recs = null;
        _picture = default;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_picture);
        _glyphs = null;
        _recs = null;
        _picture = default;
    }
}
