namespace Saddlebound.Dialogue.Saving;

/// <summary>What a save did. <see cref="TextField"/> names the player-facing text for a problem, if any.</summary>
public sealed record SaveOutcome(SaveStatus Status, string Message, string? TextField = null)
{
    public bool Succeeded => Status is SaveStatus.Saved or SaveStatus.SavedWithProblems;
}
