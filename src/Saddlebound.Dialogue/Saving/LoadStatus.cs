namespace Saddlebound.Dialogue.Saving;

public enum LoadStatus
{
    Loaded,

    /// <summary>The slot was unreadable (set aside) or missing, and its backup was loaded.</summary>
    LoadedBackup,

    /// <summary>No save at all: a new game.</summary>
    NoSave,

    /// <summary>The slot and its backup were unreadable and set aside: a new game.</summary>
    CorruptNewGame,

    /// <summary>The save is of a newer game version: left untouched, nothing loaded, the slot is not written.</summary>
    TooNew,

    /// <summary>The slot is there but cannot be read: left untouched, nothing loaded, the slot is not written this run.</summary>
    Unreadable,
}
