namespace Saddlebound.Dialogue.Saving;

/// <summary>What a load did. <see cref="TextField"/> names the player-facing text for a problem, if any.</summary>
public sealed record LoadOutcome(LoadStatus Status, string Message, string? TextField = null)
{
    /// <summary>Saved data was applied (from the slot or its backup).</summary>
    public bool Applied => Status is LoadStatus.Loaded or LoadStatus.LoadedBackup;
}
