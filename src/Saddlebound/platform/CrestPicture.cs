using System.Numerics;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Platform;

/// <summary>
/// Draws the game's crest into RGBA pixels (row by row from the top): a shield with a flat top and sides that curve
/// to a point, parted down the middle, with a rim and a horseshoe over the parting. Outside the shield is clear.
/// Edges are smoothed by sampling each pixel four times.
/// </summary>
public static class CrestPicture
{
    public static byte[] Draw(CrestDefinition crest)
    {
        int n = crest.Size;
        var pixels = new byte[n * n * 4];
        var left = crest.ColourOf(crest.FieldLeft);
        var right = crest.ColourOf(crest.FieldRight);
        var rim = crest.ColourOf(crest.Rim);
        var shoe = crest.ColourOf(crest.Horseshoe);
        ReadOnlySpan<Vector2> samples = [new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                Vector4 sum = Vector4.Zero;
                foreach (var s in samples)
                {
                    var p = new Vector2((x + s.X) / n, (y + s.Y) / n);
                    if (PartAt(p) is not { } part) continue;
                    var c = part switch { Part.Rim => rim, Part.Horseshoe => shoe, Part.Left => left, _ => right };
                    sum += new Vector4(c.R, c.G, c.B, 255);
                }
                int i = (y * n + x) * 4;
                float covered = sum.W / 255f;
                if (covered == 0) continue;
                pixels[i] = (byte)(sum.X / covered);
                pixels[i + 1] = (byte)(sum.Y / covered);
                pixels[i + 2] = (byte)(sum.Z / covered);
                pixels[i + 3] = (byte)(sum.W / samples.Length);
            }
        return pixels;
    }

    private enum Part { Left, Right, Rim, Horseshoe }

    /// <summary>What lies at a point of the unit square (x right, y down), or nothing outside the shield.</summary>
    private static Part? PartAt(Vector2 p)
    {
        const float Top = 0.06f, Shoulder = 0.5f, Point = 0.96f, HalfWidth = 0.40f, RimWidth = 0.06f;
        float half = HalfAt(p.Y, Top, Shoulder, Point, HalfWidth);
        float dx = Math.Abs(p.X - 0.5f);
        if (half <= 0 || dx > half) return null;
        // The rim: near the sides, the top, or the curve.
        float inner = HalfAt(p.Y, Top + RimWidth, Shoulder, Point - RimWidth * 1.6f, HalfWidth - RimWidth);
        if (dx > inner || inner <= 0) return Part.Rim;
        // A horseshoe, opening downwards, over the middle.
        var centre = new Vector2(0.5f, 0.44f);
        float r = Vector2.Distance(p, centre);
        if (r is > 0.13f and < 0.21f && !(p.Y > centre.Y + 0.06f && dx < 0.1f)) return Part.Horseshoe;
        return p.X < 0.5f ? Part.Left : Part.Right;
    }

    /// <summary>The shield's half-width at a height: straight from the top to the shoulder, then curving in to the point.</summary>
    private static float HalfAt(float y, float top, float shoulder, float point, float halfWidth)
    {
        if (y < top || y > point) return 0;
        if (y <= shoulder) return halfWidth;
        float t = (y - shoulder) / (point - shoulder);
        return halfWidth * MathF.Sqrt(Math.Max(0, 1 - t * t));
    }
}
