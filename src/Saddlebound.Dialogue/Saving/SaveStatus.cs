namespace Saddlebound.Dialogue.Saving;

public enum SaveStatus
{
    Saved,

    /// <summary>Written, but at least one adapter failed to give its record (logged).</summary>
    SavedWithProblems,
    Failed,

    /// <summary>Not written: the slot holds a save of a newer game version, which is never overwritten.</summary>
    Refused,

    /// <summary>Not written: the game's saved data is not in play yet (the world is still loading).</summary>
    NotReady,
}
