namespace Saddlebound.Creatures.Animation;

/// <summary>A move a figure plays over a set time, on top of its gait.</summary>
public enum FigureAction
{
    None,
    Roll,
    Swing,

    /// <summary>Low on the haunches, head down: a wolf about to spring (the warning before its bite).</summary>
    Crouch,

    /// <summary>A lunge of the head and jaws (a wolf's bite).</summary>
    Bite,

    /// <summary>The bow held out at arm's length, upright, while the arrow is loosed.</summary>
    Shoot,

    /// <summary>A start back from a blow taken.</summary>
    Flinch,

    /// <summary>Going down onto the side, dying; the dead lie so.</summary>
    Fall,
}
