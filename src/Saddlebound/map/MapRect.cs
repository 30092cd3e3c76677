using System.Numerics;

namespace Saddlebound.Map;

/// <summary>The mapped piece of the ground plane: world x on the rectangle's x axis, world z on its y axis.</summary>
public readonly record struct MapRect(float XMin, float YMin, float Width, float Height)
{
    public float XMax => XMin + Width;

    public float YMax => YMin + Height;

    /// <summary>The rectangle two opposite corners span.</summary>
    public static MapRect FromCorners(Vector3 c0, Vector3 c1) =>
        new(MathF.Min(c0.X, c1.X), MathF.Min(c0.Z, c1.Z), MathF.Abs(c0.X - c1.X), MathF.Abs(c0.Z - c1.Z));

    /// <summary>
    /// A world position as (u, v) in 0..1: (0, 0) the corner of smaller x and z, (1, 1) the other; the height is
    /// ignored, a position outside lands on the nearest edge, and a side of no length gives 0.
    /// </summary>
    public Vector2 Normalize(Vector3 position)
    {
        float u = Width == 0 ? 0 : Math.Clamp((position.X - XMin) / Width, 0, 1);
        float v = Height == 0 ? 0 : Math.Clamp((position.Z - YMin) / Height, 0, 1);
        return new Vector2(u, v);
    }
}
