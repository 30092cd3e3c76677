namespace Saddlebound.Creatures;

/// <summary>What a creature state stands for; loading and locomotion treat the kinds differently.</summary>
public enum StateKind
{
    Idle,
    Locomotion,
    Death,
    Other,
}
