namespace Saddlebound.Creatures.Riding;

/// <summary>Where a rider is with its mount.</summary>
public enum RiderState
{
    OnFoot,
    Mounting,
    Seated,
    Dismounting,
}
