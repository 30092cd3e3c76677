namespace Saddlebound.Creatures.Animation;

/// <summary>What a horse is doing at one moment, the whole input of its pose.</summary>
public readonly record struct HorseMotion
{
    /// <summary>Radians, 0 ≤ phase &lt; 2π; a full turn is one cycle of all four legs.</summary>
    public float Phase { get; init; }

    /// <summary>0 standing, 1 at walking speed or faster.</summary>
    public float Moving { get; init; }

    /// <summary>0 at walking speed or slower, 1 at trotting speed or faster.</summary>
    public float Trot { get; init; }

    /// <summary>0 at trotting speed or slower, 1 at galloping speed.</summary>
    public float Gallop { get; init; }

    /// <summary>Game seconds, for breathing and the idle head.</summary>
    public double Time { get; init; }
}
