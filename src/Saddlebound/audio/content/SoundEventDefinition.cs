namespace Saddlebound.Audio;

/// <summary>Which effect a game event plays, and whether a new event restarts the effect while it still plays.</summary>
public sealed class SoundEventDefinition : Engine.Content.IHasSourceLine
{
    public string Event { get; init; } = "";

    public string Effect { get; init; } = "";

    public bool Force { get; init; }

    public int SourceLine { get; set; }
}
