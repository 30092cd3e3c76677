using System.Numerics;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.Riding;

/// <summary>
/// A creature that can be ridden (the horse): where its rider sits, whether the next mounting seats the rider at
/// once, and who rides it now. Its <see cref="CreatureInput"/> is driven by the rider while ridden and cleared otherwise.
/// </summary>
public sealed class Mount : Component
{
    /// <summary>While set, mounting seats the rider at once, without the mounting motion (a loaded game that was ridden).</summary>
    public bool InstantMount { get; set; }

    /// <summary>The joint the rider's feet origin is held to while seated; it rises and falls with the gait.</summary>
    public Transform? Seat { get; set; }

    /// <summary>Where the seat is, from the mount's origin, when no seat joint is bound.</summary>
    public Vector3 SeatOffset { get; set; } = new(0, 0.75f, 0);

    /// <summary>Sideways metres from the mount's middle at which a rider gets on and off.</summary>
    public float SideDistance { get; set; } = 1.3f;

    /// <summary>Off while the mount may not be ridden (hurt, say); a seated rider stays on.</summary>
    public bool CanBeMounted { get; set; } = true;

    /// <summary>The rider on it, from the start of mounting to the end of dismounting.</summary>
    public Rider? Rider { get; internal set; }

    /// <summary>The mount's own creature, whose object is the one the rider's weapons must spare.</summary>
    public Creature? Creature => GetComponent<Creature>();

    public CreatureInput? Input => GetComponent<CreatureInput>();

    /// <summary>Where the rider's origin is held while seated, in the world.</summary>
    public Vector3 SeatPosition => Seat?.Position ?? Vector3.Transform(SeatOffset, Transform.Rotation) + Transform.Position;

    /// <summary>A point beside the mount, on its left (+1) or right (-1) side, at the mount's height.</summary>
    public Vector3 SidePoint(float side, float distance)
    {
        var right = Vector3.Transform(-Vector3.UnitX, Transform.Rotation) with { Y = 0 };
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : -Vector3.UnitX;
        return Transform.Position - right * (side * distance);
    }
}
