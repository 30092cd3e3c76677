using Saddlebound.Engine.Audio;

namespace Saddlebound.Audio;

/// <summary>A named sound asset: the clip, its own loudness (0 to 1) and whether it repeats. Read-only once made.</summary>
public sealed class AudioSoundSO(string name, AudioClip? audioClip, float volume, bool loop)
{
    private readonly string _name = name;
    private readonly AudioClip? _audioClip = audioClip;
    private readonly float _volume = Math.Clamp(volume, 0f, 1f);
    private readonly bool _loop = loop;

    public string Name => _name;

    public AudioClip? AudioClip => _audioClip;

    public float Volume => _volume;

    public bool Loop => _loop;

    /// <summary>The asset a content row describes, with its clip from the resources.</summary>
    public static AudioSoundSO From(AudioSoundDefinition row, AudioLibrary library) => new(row.Name, library.Find(row.Clip), row.Volume, row.Loop);

    public override string ToString() => _name;
}
