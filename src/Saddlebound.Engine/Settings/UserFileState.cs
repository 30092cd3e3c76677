namespace Saddlebound.Engine.Settings;

/// <summary>What reading a player's file (a save, the settings) found.</summary>
public enum UserFileState
{
    /// <summary>Nothing there.</summary>
    Missing,

    /// <summary>A plain file, read whole.</summary>
    Read,

    /// <summary>Something else stands under the name: a folder, a pipe, a device. It is not read.</summary>
    NotAFile,

    /// <summary>A plain file larger than the limit; it is not read.</summary>
    TooLarge,

    /// <summary>There, but it cannot be opened or read (no permission, locked, an input error).</summary>
    Unreadable,
}
