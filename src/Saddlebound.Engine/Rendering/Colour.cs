/*
 * Holds a colour as four bytes and converts at its edges: fractional alpha, hex text and blends
 * are all brought back to whole bytes.
 */
namespace Saddlebound.Engine.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Colour(byte R, byte G, byte B, byte A = 255)
{
    public static Colour White => new(255, 255, 255);
    public static Colour Black => new(0, 0, 0);
    public static Colour Clear => new(0, 0, 0, 0);

    /// <summary>
    /// Clamping before the cast keeps out-of-range alpha from wrapping; 0.5 gives 127.5, rounded to
    /// 128.
    /// </summary>
    public Colour WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255) };

    public float Alpha => A / 255f;

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParse(string? text, out Colour colour)
    {
        colour = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Each cast keeps only the low byte, so "#FF8000" gives 255, 128, 0, with alpha left at
        // 255.
        colour = text.Length == 7
            ? new Colour((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Colour((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The byte difference is an int, so falling channels work: 200 to 100 at 0.25 gives 175.
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
        return new Colour(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
    }
}
