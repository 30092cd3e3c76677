using Saddlebound.Engine.Content;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Items;

/// <summary>One simple shape of a built structure (a stall's post, an anvil's horn), placed from the structure's origin.</summary>
public sealed class StructurePartDefinition : IHasSourceLine
{
    public MeshShape Shape { get; init; } = MeshShape.Box;

    public string Colour { get; init; } = "#000000";

    /// <summary>Full extent in metres: x, y, z.</summary>
    [ContentRange(0.01, 100)]
    public List<float> Size { get; init; } = [1, 1, 1];

    /// <summary>The centre from the structure's origin, in metres: x (right), y (up), z (forward).</summary>
    [ContentRange(-100, 100)]
    public List<float> At { get; init; } = [0, 0, 0];

    /// <summary>Degrees about the vertical.</summary>
    [ContentRange(-360, 360)]
    public float Yaw { get; init; }

    public int SourceLine { get; set; }
}
