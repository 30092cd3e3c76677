using System.Numerics;
using Raylib_cs;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Desktop;

/// <summary>
/// Plays the engine's audio sources through the window library's audio. Each clip's samples are loaded once as a
/// sound; every source gets an alias of it (sharing the samples), and one-shots take turns over a few aliases of
/// their clip. The engine decides what plays and when; this follows it, places spatial sounds round the listener
/// each frame and starts a looping clip again when it runs out.
/// </summary>
public sealed unsafe class RaylibAudioOutput(Log log) : IAudioOutput, IDisposable
{
    /// <summary>One clip can sound this many times over itself (footsteps falling over each other).</summary>
    public const int OneShotVoices = 4;

    private readonly Dictionary<AudioClip, Sound> _loaded = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly Dictionary<AudioClip, ShotVoices> _shots = [];
    private readonly HashSet<AudioClip> _notReadyTold = [];
    private AudioSystem? _audio;

    private sealed class Voice
    {
        public Sound Alias;
        public AudioClip? Clip;
        public bool Active;
    }

    private sealed class ShotVoices
    {
        public readonly Sound[] Aliases = new Sound[OneShotVoices];
        public int Next;
    }

    public void Play(AudioSource source)
    {
        if (source.Clip is not { } clip || !TryLoad(clip, out var sound)) return;
        _audio = source.Scene.Audio;
        if (!_voices.TryGetValue(source, out var voice)) _voices[source] = voice = new Voice();
        if (voice.Clip != clip)
        {
            if (voice.Clip != null) Raylib.UnloadSoundAlias(voice.Alias);
            voice.Alias = Raylib.LoadSoundAlias(sound);
            voice.Clip = clip;
        }
        Place(voice.Alias, source, source.Volume);
        Raylib.PlaySound(voice.Alias);
        voice.Active = true;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!TryLoad(clip, out var sound)) return;
        _audio = source.Scene.Audio;
        if (!_shots.TryGetValue(clip, out var shots))
        {
            _shots[clip] = shots = new ShotVoices();
            for (int i = 0; i < OneShotVoices; i++) shots.Aliases[i] = Raylib.LoadSoundAlias(sound);
        }
        var alias = shots.Aliases[shots.Next];
        shots.Next = (shots.Next + 1) % OneShotVoices;
        Place(alias, source, volume);
        Raylib.PlaySound(alias);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice) || voice.Clip == null) return;
        Raylib.StopSound(voice.Alias);
        voice.Active = false;
    }

    public void VolumeChanged(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice) && voice is { Active: true, Clip: not null }) Place(voice.Alias, source, source.Volume);
    }

    public void Forget(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice) || voice.Clip == null) return;
        Raylib.StopSound(voice.Alias);
        Raylib.UnloadSoundAlias(voice.Alias);
    }

    public void Update(AudioSystem audio)
    {
        _audio = audio;
        foreach (var (source, voice) in _voices)
        {
            if (!voice.Active || voice.Clip == null) continue;
            if (!source.IsAlive || !source.IsPlaying)
            {
                voice.Active = false;
                continue;
            }
            if (source.SpatialBlend > 0) Place(voice.Alias, source, source.Volume);
            // The library's sounds do not loop on their own.
            if (source.Loop && !Raylib.IsSoundPlaying(voice.Alias)) Raylib.PlaySound(voice.Alias);
        }
    }

    /// <summary>Volume and pan for where the source is: spatial sounds fade out towards their distance and sit left or right of the listener.</summary>
    private void Place(Sound sound, AudioSource source, float volume)
    {
        float gain = 1, pan = 0.5f;
        if (source.SpatialBlend > 0 && _audio != null && source.IsAlive)
        {
            float blend = Math.Clamp(source.SpatialBlend, 0, 1);
            var offset = source.Transform.Position - _audio.ListenerPosition;
            float distance = offset.Length();
            float fade = source.MaxDistance > 0 ? 1 - Math.Clamp(distance / source.MaxDistance, 0, 1) : 1;
            gain = 1 - blend + blend * fade;
            var flat = offset with { Y = 0 };
            if (flat.LengthSquared() > 1e-4f)
            {
                float side = Vector3.Dot(Vector3.Normalize(flat), _audio.ListenerRight);
                // The library's pan runs from 1 (left) to 0 (right), with 0.5 in the middle.
                pan = 0.5f - 0.5f * side * blend;
            }
        }
        Raylib.SetSoundVolume(sound, Math.Clamp(volume * gain, 0, 1));
        Raylib.SetSoundPan(sound, pan);
    }

    /// <summary>The clip's sound, loaded from its samples the first time; false while the samples are not made.</summary>
    private bool TryLoad(AudioClip clip, out Sound sound)
    {
        if (_loaded.TryGetValue(clip, out sound)) return true;
        if (clip.Samples is not { } samples)
        {
            if (_notReadyTold.Add(clip)) log.Debug($"The sound '{clip.Path}' is not made yet, so it was not heard.");
            return false;
        }
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _loaded[clip] = sound;
        return true;
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values)
            if (voice.Clip != null) Raylib.UnloadSoundAlias(voice.Alias);
        _voices.Clear();
        foreach (var shots in _shots.Values)
            foreach (var alias in shots.Aliases) Raylib.UnloadSoundAlias(alias);
        _shots.Clear();
        foreach (var sound in _loaded.Values) Raylib.UnloadSound(sound);
        _loaded.Clear();
    }
}
