namespace Saddlebound.Creatures.Animation;

/// <summary>A move a figure plays over a set time, on top of its gait.</summary>
public enum FigureAction
{
    None,
    Roll,
    Swing,
}
