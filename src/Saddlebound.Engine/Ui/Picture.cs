using Saddlebound.Engine.Rendering;

namespace Saddlebound.Engine.Ui;

/// <summary>
/// A picture the game paints itself (a map of the land, say): RGBA pixels, row by row from the top. The host
/// uploads it once and again only after <see cref="Changed"/>, so painting it is never a per-frame cost.
/// </summary>
public sealed class Picture
{
    private readonly byte[] _pixels;

    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Goes up by one whenever the pixels change; the host re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels as R, G, B, A bytes.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public Colour this[int x, int y]
    {
        get
        {
            int i = Index(x, y);
            return new Colour(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
        }
        set
        {
            int i = Index(x, y);
            (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]) = (value.R, value.G, value.B, value.A);
        }
    }

    /// <summary>Tells the host to take the pixels again.</summary>
    public void Changed() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} picture.");
        return (y * Width + x) * 4;
    }
}
