namespace Saddlebound.Engine.Audio;

/// <summary>
/// Where the engine's sound goes: the desktop host plays it through the window library's audio; without one the
/// game is silent and only the <see cref="AudioSystem.Heard"/> log keeps what would have played. The engine keeps
/// time and decides what plays; an output follows.
/// </summary>
public interface IAudioOutput
{
    /// <summary>The source starts its clip from the beginning (at its volume and loop setting).</summary>
    void Play(AudioSource source);

    /// <summary>A clip plays once over the source, beside whatever it plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    void Stop(AudioSource source);

    /// <summary>The volume of a playing source changed.</summary>
    void VolumeChanged(AudioSource source);

    /// <summary>The source is gone for good; whatever the output holds for it can go.</summary>
    void Forget(AudioSource source);

    /// <summary>Once a frame, after the scene's components ran: places spatial sounds round the listener, keeps loops going.</summary>
    void Update(AudioSystem audio);
}
