namespace Saddlebound.Creatures.Animation;

/// <summary>
/// What a figure is doing at one moment, the whole input of its pose: where it is in its gait, how fast it goes,
/// how high it is in a jump, the time (for breathing) and the move it plays with how far it has got.
/// </summary>
public readonly record struct FigureMotion
{
    /// <summary>Radians, 0 ≤ phase &lt; 2π; a full turn is two steps.</summary>
    public float GaitPhase { get; init; }

    /// <summary>0 standing, 1 at walking speed or faster.</summary>
    public float Walk { get; init; }

    /// <summary>0 at walking speed or slower, 1 at running speed.</summary>
    public float Run { get; init; }

    /// <summary>0 on the ground, 1 at the height of the full tuck or higher.</summary>
    public float Air { get; init; }

    /// <summary>Game seconds.</summary>
    public double Time { get; init; }

    /// <summary>0 on foot, 1 sitting in a saddle.</summary>
    public float Seated { get; init; }

    public FigureAction Action { get; init; }

    /// <summary>0 when the move starts, 1 when it ends.</summary>
    public float ActionProgress { get; init; }

    /// <summary>0 standing, 1 lying on the side (fallen, dead).</summary>
    public float Fallen { get; init; }

    /// <summary>Metres the body sinks when lying down: its height above the ground, less half its thickness.</summary>
    public float FallDrop { get; init; }
}
