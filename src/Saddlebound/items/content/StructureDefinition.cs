using Saddlebound.Engine.Content;

namespace Saddlebound.Items;

/// <summary>A structure of the village built from simple shapes: a market stall, a smithy with its anvil.</summary>
public sealed class StructureDefinition : IHasSourceLine
{
    public string Name { get; init; } = "";

    [ContentRange(-100_000, 100_000)]
    public float X { get; init; }
    [ContentRange(-100_000, 100_000)]
    public float Z { get; init; }

    /// <summary>Degrees about the vertical; 0 faces +Z.</summary>
    [ContentRange(-360, 360)]
    public float Yaw { get; init; }

    /// <summary>A round obstacle about the origin that the knight walks round; 0 for none.</summary>
    [ContentRange(0, 50)]
    public float ColliderRadius { get; init; }

    public List<StructurePartDefinition> Parts { get; init; } = [];

    public int SourceLine { get; set; }
}
