using System.Numerics;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Items;

/// <summary>One shape of a worn mesh or weapon, placed from its anchor (a joint of the figure, or the weapon's grip).</summary>
public readonly record struct MeshPart(MeshShape Shape, Colour Colour, Vector3 Size, Vector3 At, Vector3 TiltDegrees = default);

/// <summary>
/// The mesh an item puts on a body slot: shapes placed from the slot's anchor joints. A slot with two anchors
/// (both arms, both legs) wears the shapes on each, mirrored left to right on the mirrored one.
/// </summary>
public sealed class ItemMesh(string name, IReadOnlyList<MeshPart> parts)
{
    public string Name { get; } = name;

    public IReadOnlyList<MeshPart> Parts { get; } = parts;

    public override string ToString() => Name;
}
