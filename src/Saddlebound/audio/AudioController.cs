using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Audio;

/// <summary>
/// Plays the music as a shuffle (a random track until it ends, then another, the same one possibly again) and the
/// named effects, each on a source of its own made at its first play. The two global volumes and the lists of made
/// sounds belong to the program, not to one controller: they outlive a scene and every controller shares them
/// (one set per thread, the game's one thread in play, so tests that run games side by side do not meet).
/// </summary>
public sealed class AudioController : Component
{
    public const float StartingVolume = 0.5f;

    public AudioSoundSO[] musicSo = [];
    public AudioSoundSO[] sfxSo = [];

    /// <summary>Raised with the effects volume when it changes (wired to the creatures' volume event).</summary>
    public SceneEvent<float> onSfxVolumeChanged = new();

    /// <summary>Where the shuffle draws from; tests give a seeded one.</summary>
    /// <summary>Where the shuffle's draws come from: the run's music stream unless one is given (tests do).</summary>
    public Random? random;

    [ThreadStatic] private static List<AudioSound>? _musics;
    [ThreadStatic] private static List<AudioSound>? _sfxs;
    [ThreadStatic] private static int? _currentMusic;
    [ThreadStatic] private static float? _musicGlobalVolume;
    [ThreadStatic] private static float? _sfxGlobalVolume;
    [ThreadStatic] private static SceneEvent<float>? _onSfxVolumeChangedStatic;
    [ThreadStatic] private static bool _queueInvokeEvent;

    /// <summary>The tracks made so far.</summary>
    public static List<AudioSound> musics => _musics ??= [];

    /// <summary>The effects made so far.</summary>
    public static List<AudioSound> sfxs => _sfxs ??= [];

    /// <summary>Index in <see cref="musics"/> of the track playing; -1 for none.</summary>
    public static int currentMusic
    {
        get => _currentMusic ?? -1;
        private set => _currentMusic = value;
    }

    public static float MusicGlobalVolume => _musicGlobalVolume ?? StartingVolume;

    public static float SFXGlobalVolume => _sfxGlobalVolume ?? StartingVolume;

    /// <summary>The <see cref="onSfxVolumeChanged"/> of the controller created last.</summary>
    public static SceneEvent<float>? onSfxVolumeChangedStatic => _onSfxVolumeChangedStatic;

    /// <summary>The program starts again: volumes at their start, no sounds made, no controller (for tests).</summary>
    internal static void ResetProgram()
    {
        _musics = null;
        _sfxs = null;
        _currentMusic = null;
        _musicGlobalVolume = null;
        _sfxGlobalVolume = null;
        _onSfxVolumeChangedStatic = null;
        _queueInvokeEvent = false;
    }

    /// <summary>
    /// Stores the music volume. At or below 0 the track playing stops; above 0 the playing track takes the new volume
    /// at once (a slider the player moves is heard), and the next frame starts a track if none plays.
    /// </summary>
    public static void SetMusicGlobalVolume(float volume)
    {
        _musicGlobalVolume = volume;
        if (currentMusic < 0 || currentMusic >= musics.Count) return;
        var playing = musics[currentMusic];
        if (volume <= 0)
        {
            if (playing.HasSource) playing.Source!.Stop();
        }
        else playing.UpdateVolumeMultiplier(volume);
    }

    /// <summary>Stores the effects volume and tells the controller created last; with none yet, the first one to come tells it.</summary>
    public static void SetSFXGlobalVolume(float volume)
    {
        _sfxGlobalVolume = volume;
        if (_onSfxVolumeChangedStatic != null) _onSfxVolumeChangedStatic.Invoke(volume);
        else _queueInvokeEvent = true;
    }

    public void PlaySFX(string name) => PlaySFXInternal(name, false);

    /// <summary>Plays the effect, restarting it if it plays already.</summary>
    public void PlayForceSFX(string name) => PlaySFXInternal(name, true);

    /// <summary>Stops every playing effect of that name; the empty name stops every effect that plays.</summary>
    public void StopSFX(string name)
    {
        foreach (var sound in sfxs)
        {
            if (!sound.HasSource || !sound.Source!.IsPlaying) continue;
            if (name.Length == 0 || name == sound.Name) sound.Source.Stop();
        }
    }

    protected override void OnCreated()
    {
        _onSfxVolumeChangedStatic = onSfxVolumeChanged;
        if (_queueInvokeEvent)
        {
            onSfxVolumeChanged.Invoke(SFXGlobalVolume);
            _queueInvokeEvent = false;
        }
    }

    protected override void OnFirstFrame()
    {
        currentMusic = -1;
        PlayRandomMusic();
    }

    protected override void OnFrame() => HandleMusicChange();

    public void PlayRandomMusic()
    {
        if (MusicGlobalVolume <= 0 || musicSo.Length == 0) return;
        StopAllMusic();
        var asset = musicSo[(random ??= Scene.Randoms.For("music")).Next(musicSo.Length)];
        int index = musics.FindIndex(m => m.Name == asset.Name);
        if (index < 0)
        {
            musics.Add(new AudioSound(asset, GetNewAudioSourceForSound(), MusicGlobalVolume));
            index = musics.Count - 1;
        }
        else
        {
            var known = musics[index];
            // A track made in an earlier scene lost its source with that scene; it is given one here.
            if (!known.HasSource) known.ReaddSource(GetNewAudioSourceForSound());
            known.UpdateVolumeMultiplier(MusicGlobalVolume);
        }
        currentMusic = index;
        musics[index].Source!.Play();
    }

    public void HandleMusicChange()
    {
        if (MusicGlobalVolume <= 0 || musicSo.Length == 0) return;
        if (musics.Count == 0) PlayRandomMusic();
        int current = currentMusic;
        if (current < 0 || current >= musics.Count || musics[current] is not { HasSource: true } sound || !sound.Source!.IsPlaying)
            PlayRandomMusic();
    }

    public void StopAllMusic()
    {
        foreach (var music in musics)
            if (music.HasSource) music.Source!.Stop();
    }

    private void PlaySFXInternal(string name, bool force)
    {
        if (SFXGlobalVolume <= 0) return;
        var sound = FindSfx(name) ?? AddNewSfxSourceToList(name);
        if (sound == null) return;
        sound.UpdateVolumeMultiplier(SFXGlobalVolume);
        if (!sound.HasSource) sound.ReaddSource(GetNewAudioSourceForSound());
        if (!sound.Source!.IsPlaying || force) sound.Source.Play();
    }

    /// <summary>A plain search: a lambda holding the name would be made on every effect played.</summary>
    private static AudioSound? FindSfx(string name)
    {
        foreach (var sound in sfxs)
            if (sound.Name == name) return sound;
        return null;
    }

    private AudioSound? AddNewSfxSourceToList(string name)
    {
        var asset = FindAudioSound(sfxSo, name);
        if (asset == null)
        {
            Log.Error("Didn't find an Audio Sound with name: " + name);
            return null;
        }
        var sound = new AudioSound(asset, GetNewAudioSourceForSound(), SFXGlobalVolume);
        sfxs.Add(sound);
        return sound;
    }

    private static AudioSoundSO? FindAudioSound(AudioSoundSO[] sounds, string name) => Array.Find(sounds, s => s.Name == name);

    private AudioSource GetNewAudioSourceForSound() => GameObject.AddComponent<AudioSource>();
}
