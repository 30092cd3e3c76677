using System.Numerics;

namespace Saddlebound.Engine.Rendering;

/// <summary>
/// The unit shapes a mesh renderer is drawn from, each with its model matrix (System.Numerics layout): one for
/// most shapes, a cylinder and two half-sphere ends for a capsule.
/// </summary>
public static class ShapeParts
{
    public const int MaxParts = 3;

    /// <summary>Writes the renderer's parts at its object's world matrix into <paramref name="parts"/>; returns how many.</summary>
    public static int Of(MeshRenderer renderer, in Matrix4x4 world, Span<Part> parts)
    {
        var size = renderer.Size;
        var place = Matrix4x4.CreateTranslation(renderer.Offset) * world;
        switch (renderer.Shape)
        {
            case MeshShape.Capsule:
                // A capsule is a cylinder with a half-sphere at each end; the shape's full height includes the ends.
                float body = Math.Max(0, size.Y - size.X);
                var ends = new Vector3(size.X, Math.Min(size.X, size.Y), size.Z);
                int n = 0;
                if (body > 0) parts[n++] = new Part(MeshShape.Cylinder, Matrix4x4.CreateScale(size with { Y = body }) * place);
                float endOffset = body / 2;
                parts[n++] = new Part(MeshShape.Sphere, Matrix4x4.CreateScale(ends) * Matrix4x4.CreateTranslation(0, endOffset, 0) * place);
                parts[n++] = new Part(MeshShape.Sphere, Matrix4x4.CreateScale(ends) * Matrix4x4.CreateTranslation(0, -endOffset, 0) * place);
                return n;
            default:
                parts[0] = new Part(renderer.Shape, Matrix4x4.CreateScale(size) * place);
                return 1;
        }
    }

    /// <summary>The radius of a ball round a unit shape under a model matrix.</summary>
    public static float BoundingRadius(in Matrix4x4 model)
    {
        float x = new Vector3(model.M11, model.M12, model.M13).Length();
        float y = new Vector3(model.M21, model.M22, model.M23).Length();
        float z = new Vector3(model.M31, model.M32, model.M33).Length();
        return 0.5f * MathF.Sqrt(x * x + y * y + z * z);
    }

    public readonly record struct Part(MeshShape Shape, Matrix4x4 Model);
}
