namespace Saddlebound.Player;

/// <summary>What a level-up does to the current health.</summary>
public enum CurrentHPMode
{
    NoIncrease = 0,
    ProportionalIncrease = 1,
    FlatIncrease = 2,
    HealToMax = 3,
}
