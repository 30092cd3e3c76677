using System.Numerics;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.World;

/// <summary>
/// Makes the ground from the terrain's seed: smooth hills, finer bumps, a flat clearing at the spawn, and a ring of
/// high hills from the border's slow zone to the end of the terrain, so the end of the land is never in view.
/// </summary>
public static class TerrainGenerator
{
    public static HeightField Generate(TerrainDefinition terrain, Vector2 clearingCentre, BorderDefinition? border = null)
    {
        int n = terrain.Resolution;
        var heights = new float[n * n];
        float cell = terrain.Size / (n - 1), half = terrain.Size / 2;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float wx = x * cell - half, wz = z * cell - half;
                float h = terrain.HillHeight * ValueNoise(wx / terrain.HillScale, wz / terrain.HillScale, terrain.Seed)
                    + terrain.BumpHeight * ValueNoise(wx / terrain.BumpScale, wz / terrain.BumpScale, terrain.Seed + 101);
                float d = Vector2.Distance(new Vector2(wx, wz), clearingCentre);
                if (terrain.ClearingRadius > 0 && d < terrain.ClearingRadius * 2)
                {
                    // Blend smoothly into a level clearing so the start is never on a slope.
                    float t = Math.Clamp((d - terrain.ClearingRadius) / terrain.ClearingRadius, 0, 1);
                    h *= t * t * (3 - 2 * t);
                }
                if (border is { HillHeight: > 0 }) h += BorderRise(border, d, half, wx, wz, terrain.Seed);
                heights[z * n + x] = h;
            }
        }
        return new HeightField(n, terrain.Size, heights);
    }

    /// <summary>
    /// Height of the border hills at a distance from the centre: nothing inside the slow zone, then a smooth rise to
    /// the full height at the terrain's edge, staying there in its corners. A broad noise makes the crest uneven,
    /// never lower than three quarters of the full height, so it still hides what lies behind it.
    /// </summary>
    public static float BorderRise(BorderDefinition border, float distance, float halfSize, float x, float z, int seed)
    {
        float start = border.PlayableRadius - border.SlowZoneWidth;
        float span = MathF.Max(halfSize - start, 1e-3f);
        float t = Math.Clamp((distance - start) / span, 0, 1);
        float crest = 0.875f + 0.125f * ValueNoise(x / 40f, z / 40f, seed + 211);
        return border.HillHeight * crest * t * t * (3 - 2 * t);
    }

    /// <summary>Smooth value noise in [-1, 1]: the same seed always gives the same landscape.</summary>
    public static float ValueNoise(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = x - x0, ty = y - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed);
        float c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return float.Lerp(float.Lerp(a, b, tx), float.Lerp(c, d, tx), ty);
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
