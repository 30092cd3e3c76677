/*
 * Selects a ShapeGeometry mesh, except Capsule, which ShapeParts.Of splits up.
 */
namespace Saddlebound.Engine.Rendering;

public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
}
