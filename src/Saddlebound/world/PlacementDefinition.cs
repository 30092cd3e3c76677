using Saddlebound.Engine.Content;

namespace Saddlebound.World;

/// <summary>
/// Where something stands on the land and which way it faces: the one placement every content record that puts a
/// person, a building or an animal in the world shares, with the same ranges.
/// </summary>
public abstract class PlacementDefinition : IHasSourceLine
{
    [ContentRange(-100_000, 100_000)]
    public float X { get; init; }

    [ContentRange(-100_000, 100_000)]
    public float Z { get; init; }

    /// <summary>Degrees about the vertical; 0 faces +Z, 180 faces back towards the spawn.</summary>
    [ContentRange(-360, 360)]
    public float Yaw { get; init; }

    public int SourceLine { get; set; }
}
