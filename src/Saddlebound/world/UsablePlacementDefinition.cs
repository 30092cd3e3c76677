using Saddlebound.Engine.Content;

namespace Saddlebound.World;

/// <summary>A placement of someone the knight uses (talks to): how near he must come, and the body he cannot walk through.</summary>
public abstract class UsablePlacementDefinition : PlacementDefinition
{
    /// <summary>Metres along the ground, from the edge of the collider, from which one can be used.</summary>
    [ContentRange(0, 100, MinExclusive = true)]
    public float UseDistance { get; init; } = 2.5f;

    [ContentRange(0, 10)]
    public float ColliderRadius { get; init; } = 0.35f;
}
