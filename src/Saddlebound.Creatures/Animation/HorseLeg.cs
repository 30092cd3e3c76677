namespace Saddlebound.Creatures.Animation;

/// <summary>The four legs of a horse, in the order the gait tables list them.</summary>
public enum HorseLeg
{
    FrontLeft,
    FrontRight,
    HindLeft,
    HindRight,
}
