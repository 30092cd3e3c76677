using System.Numerics;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Player;

namespace Saddlebound.World;

/// <summary>
/// Puts faces on the people once they stand in the scene: on every villager's head, and on the knight's and his
/// preview figure's, whichever head shape the player picks (the face sits on the front of the widest of them).
/// </summary>
public static class FaceComposer
{
    /// <summary>Metres a feature sinks into the head it sits on, so no gap shows at its edge.</summary>
    private const float Sink = 0.006f;

    public static void Compose(Scene scene, FaceDefinition face, AppearanceDefinition appearance, params SceneObject[] knights)
    {
        foreach (var usable in Usable.EnabledIn(scene).ToList())
        {
            if (!usable.isPerson || usable.GameObject.FindDeep("Head") is not { } head || head.GetComponent<MeshRenderer>() is not { } shape) continue;
            var size = shape.Size;
            Add(head.Parent!, head.Transform.LocalPosition, face, (x, y) => Front(shape.Shape, size, x, y));
        }
        foreach (var knight in knights)
        {
            if (knight.FindDeep("Head Point") is not { } point) continue;
            Add(point, Vector3.Zero, face, (x, y) => appearance.Heads.Count == 0 ? 0.17f : appearance.Heads.Max(h => Front(h, x, y)));
        }
    }

    private static void Add(SceneObject parent, Vector3 middle, FaceDefinition face, Func<float, float, float> front)
    {
        var features = parent.CreateChild("Face Features");
        features.Transform.LocalPosition = middle;
        var eye = WorldBuilder.Parse(face.EyeColour);
        var brow = WorldBuilder.Parse(face.BrowColour);
        var mouth = WorldBuilder.Parse(face.MouthColour);
        float half = face.EyeSpacing / 2;
        foreach (var (side, x) in new[] { ("L", half), ("R", -half) })
        {
            WorldBuilder.Part(features, "Eye " + side, MeshShape.Sphere, eye, new(face.EyeSize, face.EyeSize * 1.15f, face.EyeSize * 0.7f),
                new(x, face.EyeHeight, front(x, face.EyeHeight) - Sink));
            WorldBuilder.Part(features, "Brow " + side, MeshShape.Box, brow, new(face.BrowWidth, face.EyeSize * 0.35f, 0.02f),
                new(x, face.BrowHeight, front(x, face.BrowHeight) - Sink));
        }
        WorldBuilder.Part(features, "Mouth", MeshShape.Box, mouth, new(face.MouthWidth, face.EyeSize * 0.4f, 0.02f),
            new(0, face.MouthHeight, front(0, face.MouthHeight) - Sink));
    }

    /// <summary>How far forward (+Z) the head option's surface stands at a place on its front.</summary>
    private static float Front(AppearanceShape head, float x, float y)
    {
        float best = 0;
        foreach (var part in head.Parts)
        {
            if (part.Size.Count != 3 || part.At.Count != 3) continue;
            // Only the skull, not the nose: the part that holds the middle of the head.
            if (MathF.Abs(part.At[0]) > 0.05f || MathF.Abs(part.At[2]) > 0.05f) continue;
            best = MathF.Max(best, part.At[2] + Front(part.Shape, new Vector3(part.Size[0], part.Size[1], part.Size[2]), x - part.At[0], y - part.At[1]));
        }
        return best;
    }

    private static float Front(MeshShape shape, Vector3 size, float x, float y)
    {
        var half = size / 2;
        if (shape == MeshShape.Box) return half.Z;
        float inside = 1 - (x / half.X) * (x / half.X) - (y / half.Y) * (y / half.Y);
        return half.Z * MathF.Sqrt(MathF.Max(inside, 0));
    }
}
