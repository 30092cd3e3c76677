namespace Saddlebound.Dialogue.Saving;

/// <summary>Which of a slot's files a kept game is.</summary>
public enum KeptGameKind
{
    /// <summary>The slot itself: the latest save.</summary>
    Slot,

    /// <summary>The slot's backup: the last save of the run before.</summary>
    Backup,

    /// <summary>A copy kept when a new game (or another game) took the slot's place.</summary>
    BeforeNewGame,
}

/// <summary>A game kept on disk that can be loaded, with what it holds.</summary>
public sealed record KeptGame(string Path, KeptGameKind Kind, SlotFile File);
