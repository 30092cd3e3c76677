/*
 * Routine.IsDue compares these with the running phase to resume routines.
 */
namespace Saddlebound.Engine.Routines;

public enum WaitKind
{
    NextFrame,
    EndOfFrame,
    PhysicsStep,
    GameSeconds,
    RealSeconds,
}
