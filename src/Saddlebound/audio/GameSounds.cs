using Saddlebound.Engine.Audio;

namespace Saddlebound.Audio;

/// <summary>The named sounds of audio.yaml with their clips from the resources, and which effect each game event plays.</summary>
public sealed class GameSounds
{
    private readonly AudioDefinition _definition;

    public GameSounds(AudioDefinition definition, AudioLibrary library)
    {
        _definition = definition;
        Music = [.. definition.Music.Select(m => AudioSoundSO.From(m, library))];
        Effects = [.. definition.Effects.Select(e => AudioSoundSO.From(e, library))];
    }

    public AudioSoundSO[] Music { get; }

    public AudioSoundSO[] Effects { get; }

    /// <summary>The row of a game event, or none: an event without a row is silent.</summary>
    public SoundEventDefinition? Row(string eventName) => _definition.FindEvent(eventName);

    /// <summary>The effect asset a game event plays, or none.</summary>
    public AudioSoundSO? EffectFor(string eventName)
    {
        if (Row(eventName) is not { } row) return null;
        foreach (var effect in Effects)
            if (effect.Name == row.Effect) return effect;
        return null;
    }
}
