using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Rendering;

/// <summary>Draws a simple shape at its object's transform. The host draws every active one.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Full extent of the shape before the transform's scale (for a sphere, X is the diameter).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Where the shape's centre sits from the object's origin, in the object's space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>
    /// Set on a prop that never moves (a tree, a rock): the host bakes such shapes into shared meshes once,
    /// so moving one afterwards does not show.
    /// </summary>
    public bool IsStatic { get; set; }
}
