using System.Numerics;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.World;

/// <summary>Strews the ground details of details.yaml over the land round the spawn; the seeds fix where.</summary>
public static class DetailScatter
{
    public static List<DetailInstance> Place(DetailsDefinition details, HeightField field, Vector2 spawn)
    {
        var placed = new List<DetailInstance>();
        float reach = Math.Min(details.MaxDistanceFromSpawn, field.HalfSize * 0.98f);
        foreach (var kind in details.Kinds)
        {
            var random = new Random(kind.Seed);
            var colours = kind.Colours.Select(c => Colour.TryParse(c, out var parsed) ? parsed : Colour.White).ToArray();
            int placedOfKind = 0;
            for (int attempt = 0; placedOfKind < kind.Count && attempt < kind.Count * 20; attempt++)
            {
                // Even over the disc: the square root keeps the rim as thick as the middle.
                float r = reach * MathF.Sqrt((float)random.NextDouble());
                float a = (float)random.NextDouble() * MathF.Tau;
                float x = spawn.X + r * MathF.Sin(a), z = spawn.Y + r * MathF.Cos(a);
                if (MathF.Abs(x) > field.HalfSize || MathF.Abs(z) > field.HalfSize) continue;
                // Patches: a place is kept with the likelihood of the patch pattern there, so meadows and bare ground alternate.
                float keep = 1 - kind.Clumping * (1 - Patch(x / kind.ClumpSize, z / kind.ClumpSize, kind.Seed));
                if ((float)random.NextDouble() > keep) continue;
                placedOfKind++;
                float scale = kind.MinScale + (float)random.NextDouble() * (kind.MaxScale - kind.MinScale);
                float yaw = (float)random.NextDouble() * MathF.Tau;
                var colour = colours[random.Next(colours.Length)];
                // The rank is drawn for each detail on its own, so every density thins all kinds and all places alike.
                float rank = (float)random.NextDouble();
                placed.Add(new DetailInstance(kind.Shape, new Vector3(x, field.SampleHeight(x, z), z), yaw, scale, colour, rank));
            }
        }
        return placed;
    }

    /// <summary>Smooth value noise (0 to 1) sharpened into patches: mostly near 0 or 1, with soft edges.</summary>
    internal static float Patch(float x, float z, int seed)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = Smooth(x - ix), fz = Smooth(z - iz);
        float top = float.Lerp(Corner(ix, iz, seed), Corner(ix + 1, iz, seed), fx);
        float bottom = float.Lerp(Corner(ix, iz + 1, seed), Corner(ix + 1, iz + 1, seed), fx);
        float n = float.Lerp(top, bottom, fz);
        return Math.Clamp((n - 0.35f) / 0.3f, 0, 1);
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Corner(int x, int z, int seed)
    {
        uint h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
