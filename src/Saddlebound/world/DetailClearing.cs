using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.World;

/// <summary>
/// Takes the grass, flowers and stones away from under whatever stands on the ground or covers it: the floors and
/// walls of buildings, the road and the lanes, garden beds. Boxes that start higher up (a table top, a roof) keep
/// the grass beneath them.
/// </summary>
public static class DetailClearing
{
    /// <summary>Metres above the ground within which a box counts as standing on it.</summary>
    public const float GroundContact = 0.3f;

    /// <summary>Metres kept clear round a box, so blades leaning outwards do not poke through its edge.</summary>
    public const float Margin = 0.2f;

    private const float BucketSize = 4;

    /// <summary>Removes the details under the boxes of the scene's meshes; answers how many went.</summary>
    public static int ClearUnder(Scene scene, TerrainDetails details, HeightField field)
    {
        var instances = details.Instances;
        var buckets = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < instances.Count; i++)
        {
            var key = Bucket(instances[i].Position.X, instances[i].Position.Z);
            if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = [];
            list.Add(i);
        }
        var removed = new HashSet<int>();
        Span<ShapeParts.Part> parts = stackalloc ShapeParts.Part[ShapeParts.MaxParts];
        foreach (var component in scene.Components)
        {
            if (component is not MeshRenderer { Shape: MeshShape.Box } box || !component.GameObject.ActiveInHierarchy) continue;
            if (ShapeParts.Of(box, box.Transform.WorldMatrix, parts) != 1) continue;
            var model = parts[0].Model;
            if (!Matrix4x4.Invert(model, out var toBox)) continue;
            var (min, max) = WorldBounds(model);
            var centre = (min + max) / 2;
            if (min.Y > field.SampleHeight(centre.X, centre.Z) + GroundContact) continue;
            // The margin in the box's own units along each of its sides.
            float marginX = Margin / MathF.Max(1e-3f, new Vector3(model.M11, model.M12, model.M13).Length());
            float marginZ = Margin / MathF.Max(1e-3f, new Vector3(model.M31, model.M32, model.M33).Length());
            var (fromX, fromZ) = Bucket(min.X - Margin, min.Z - Margin);
            var (toX, toZ) = Bucket(max.X + Margin, max.Z + Margin);
            for (int bx = fromX; bx <= toX; bx++)
                for (int bz = fromZ; bz <= toZ; bz++)
                {
                    if (!buckets.TryGetValue((bx, bz), out var list)) continue;
                    foreach (int i in list)
                    {
                        var p = instances[i].Position;
                        // Measured level with the box's middle, so a slope under a long road does not matter.
                        var local = Vector3.Transform(p with { Y = model.Translation.Y }, toBox);
                        if (MathF.Abs(local.X) <= 0.5f + marginX && MathF.Abs(local.Z) <= 0.5f + marginZ) removed.Add(i);
                    }
                }
        }
        if (removed.Count == 0) return 0;
        var kept = new List<DetailInstance>(instances.Count - removed.Count);
        for (int i = 0; i < instances.Count; i++)
            if (!removed.Contains(i)) kept.Add(instances[i]);
        details.SetInstances(kept);
        return removed.Count;
    }

    private static (int, int) Bucket(float x, float z) => ((int)MathF.Floor(x / BucketSize), (int)MathF.Floor(z / BucketSize));

    private static (Vector3 Min, Vector3 Max) WorldBounds(in Matrix4x4 model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, model);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
