using Saddlebound.Engine.Audio;

namespace Saddlebound.Audio;

/// <summary>One sound bound to one audio source, whose volume is always the asset's volume times the global volume applied last.</summary>
public sealed class AudioSound
{
    public string Name;
    public AudioSource? Source;
    public AudioSoundSO mySound;
    public float myVolumeMultiplier;

    public AudioSound(AudioSoundSO soundSO, AudioSource src, float volumeMultiplier)
    {
        Name = soundSO.Name;
        mySound = soundSO;
        Source = src;
        myVolumeMultiplier = volumeMultiplier;
        SetUp(src);
    }

    /// <summary>The source is still there (it goes with its object, at a scene change for instance).</summary>
    public bool HasSource => Source is { IsAlive: true };

    public void UpdateVolumeMultiplier(float volumeMultiplier)
    {
        myVolumeMultiplier = volumeMultiplier;
        if (HasSource) Source!.Volume = mySound.Volume * myVolumeMultiplier;
    }

    /// <summary>Binds the sound to a new source, keeping the multiplier it had.</summary>
    public void ReaddSource(AudioSource audioSource)
    {
        Source = audioSource;
        SetUp(audioSource);
    }

    private void SetUp(AudioSource src)
    {
        src.PlayOnAwake = false;
        src.Clip = mySound.AudioClip;
        src.Volume = mySound.Volume * myVolumeMultiplier;
        src.Loop = mySound.Loop;
    }
}
