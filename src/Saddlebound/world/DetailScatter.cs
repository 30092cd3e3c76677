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
            for (int i = 0; i < kind.Count; i++)
            {
                // Even over the disc: the square root keeps the rim as thick as the middle.
                float r = reach * MathF.Sqrt((float)random.NextDouble());
                float a = (float)random.NextDouble() * MathF.Tau;
                float x = spawn.X + r * MathF.Sin(a), z = spawn.Y + r * MathF.Cos(a);
                if (MathF.Abs(x) > field.HalfSize || MathF.Abs(z) > field.HalfSize) continue;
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
}
