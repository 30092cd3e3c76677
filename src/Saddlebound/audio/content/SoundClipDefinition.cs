namespace Saddlebound.Audio;

/// <summary>A sound effect the game makes at the start, put into the resources under <see cref="Path"/>.</summary>
public sealed class SoundClipDefinition : Engine.Content.IHasSourceLine
{
    /// <summary>"folder/name" in the resources.</summary>
    public string Path { get; init; } = "";

    public List<VoiceDefinition> Voices { get; init; } = [];

    public int SourceLine { get; set; }
}
