using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Desktop;

/// <summary>
/// Plays the engine's audio sources through the window library's audio. A short clip's samples are loaded once as a
/// sound; every source gets an alias of it (sharing the samples), and one-shots take turns over a few aliases of
/// their clip. A long clip (music) is streamed from an in-memory 16-bit WAV instead, so starting a track neither
/// stalls a frame converting all of it nor holds it again at the device's rate. The engine decides what plays and
/// when; this follows it, places spatial sounds round the listener each frame and starts a looping clip again when it
/// runs out.
/// </summary>
public sealed unsafe class RaylibAudioOutput(Log log) : IAudioOutput, IDisposable
{
    /// <summary>One clip can sound this many times over itself (footsteps falling over each other).</summary>
    public const int OneShotVoices = 4;

    /// <summary>A sound whose clip was still being made starts once it is, unless it has run on past this many seconds (or half its length).</summary>
    public const double LateStartSeconds = 2;

    /// <summary>Clips longer than this many seconds are streamed rather than loaded whole.</summary>
    public const double StreamedAbove = 8;

    private readonly Dictionary<AudioClip, Sound> _loaded = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly Dictionary<AudioClip, ShotVoices> _shots = [];
    private readonly HashSet<AudioClip> _notReadyTold = [];
    private readonly List<AudioSource> _pending = [];
    private readonly Dictionary<AudioClip, GCHandle> _wavs = [];
    private AudioSystem? _audio;

    private sealed class Voice
    {
        public Sound Alias;
        public Music Stream;
        public bool Streamed;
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
        if (source.Clip is not { } clip) return;
        _audio = source.Scene.Audio;
        if (!clip.IsReady)
        {
            // Asked for while the game still makes its sounds: it starts late, once made, if it has not run on too far.
            if (_notReadyTold.Add(clip)) log.Debug($"The sound '{clip.Path}' was asked for before it was made.");
            if (!_pending.Contains(source)) _pending.Add(source);
            return;
        }
        _pending.Remove(source);
        if (!_voices.TryGetValue(source, out var voice)) _voices[source] = voice = new Voice();
        if (voice.Clip != clip)
        {
            Unload(voice);
            if (clip.Length > StreamedAbove)
            {
                voice.Stream = OpenStream(clip);
                voice.Streamed = true;
            }
            else if (TryLoad(clip, out var sound))
            {
                voice.Alias = Raylib.LoadSoundAlias(sound);
                voice.Streamed = false;
            }
            else return;
            voice.Clip = clip;
        }
        Place(voice, source, source.Volume);
        if (voice.Streamed)
        {
            voice.Stream.Looping = source.Loop;
            Raylib.PlayMusicStream(voice.Stream);
            // A track that began while it was still being made picks up where the engine's clock says it is.
            if (source.Time > 0.05) Raylib.SeekMusicStream(voice.Stream, (float)source.Time);
        }
        else Raylib.PlaySound(voice.Alias);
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
        _pending.Remove(source);
        if (!_voices.TryGetValue(source, out var voice) || voice.Clip == null) return;
        if (voice.Streamed) Raylib.StopMusicStream(voice.Stream);
        else Raylib.StopSound(voice.Alias);
        voice.Active = false;
    }

    public void VolumeChanged(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice) && voice is { Active: true, Clip: not null }) Place(voice, source, source.Volume);
    }

    public void Forget(AudioSource source)
    {
        _pending.Remove(source);
        if (!_voices.Remove(source, out var voice)) return;
        Unload(voice);
    }

    private float _masterVolume = -1;

    public void Update(AudioSystem audio)
    {
        _audio = audio;
        // The master volume is the device's own, over every sound and the music.
        if (audio.MasterVolume != _masterVolume)
        {
            _masterVolume = audio.MasterVolume;
            Raylib.SetMasterVolume(_masterVolume);
        }
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var source = _pending[i];
            if (!source.IsAlive || !source.IsPlaying || source.Clip is not { } clip || source.Time > Math.Min(LateStartSeconds, clip.Length / 2))
                _pending.RemoveAt(i);
            else if (clip.IsReady) Play(source);
        }
        foreach (var (source, voice) in _voices)
        {
            if (!voice.Active || voice.Clip == null) continue;
            if (!source.IsAlive || !source.IsPlaying)
            {
                voice.Active = false;
                continue;
            }
            if (source.SpatialBlend > 0) Place(voice, source, source.Volume);
            if (voice.Streamed) Raylib.UpdateMusicStream(voice.Stream);
            // The library's sounds do not loop on their own.
            else if (source.Loop && !Raylib.IsSoundPlaying(voice.Alias)) Raylib.PlaySound(voice.Alias);
        }
    }

    private void Place(Voice voice, AudioSource source, float volume)
    {
        var (gain, pan) = Placing(source, volume);
        if (voice.Streamed)
        {
            Raylib.SetMusicVolume(voice.Stream, gain);
            Raylib.SetMusicPan(voice.Stream, pan);
        }
        else Place(voice.Alias, gain, pan);
    }

    private void Place(Sound sound, AudioSource source, float volume)
    {
        var (gain, pan) = Placing(source, volume);
        Place(sound, gain, pan);
    }

    private static void Place(Sound sound, float gain, float pan)
    {
        Raylib.SetSoundVolume(sound, gain);
        Raylib.SetSoundPan(sound, pan);
    }

    /// <summary>Volume and pan for where the source is, as the engine hears it; the library's pan runs the other way (1 is left).</summary>
    private (float Gain, float Pan) Placing(AudioSource source, float volume)
    {
        if (_audio == null) return (Math.Clamp(volume, 0, 1), 0.5f);
        var (gain, pan) = _audio.Spatial(source);
        return (Math.Clamp(volume * gain, 0, 1), 1 - pan);
    }

    /// <summary>A stream of the clip from a 16-bit WAV made in memory once and kept pinned: the stream reads it as it plays.</summary>
    private Music OpenStream(AudioClip clip)
    {
        if (!_wavs.TryGetValue(clip, out var pin))
        {
            _wavs[clip] = pin = GCHandle.Alloc(Wav(clip.Samples!, clip.SampleRate), GCHandleType.Pinned);
        }
        var data = (byte[])pin.Target!;
        var type = ".wav"u8;
        fixed (byte* t = type)
            return Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)pin.AddrOfPinnedObject(), data.Length);
    }

    /// <summary>Mono 16-bit PCM in a WAV file's layout.</summary>
    private static byte[] Wav(float[] samples, int rate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        var pcm = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(44));
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f);
        return bytes;
    }

    private static void Unload(Voice voice)
    {
        if (voice.Clip == null) return;
        if (voice.Streamed)
        {
            Raylib.StopMusicStream(voice.Stream);
            Raylib.UnloadMusicStream(voice.Stream);
        }
        else
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
        }
        voice.Clip = null;
        voice.Active = false;
    }

    /// <summary>The clip's sound, loaded from its samples the first time; false while the samples are not made.</summary>
    private bool TryLoad(AudioClip clip, out Sound sound)
    {
        if (_loaded.TryGetValue(clip, out sound)) return true;
        if (clip.Samples is not { } samples)
        {
            if (_notReadyTold.Add(clip)) log.Debug($"The sound '{clip.Path}' was asked for before it was made, so it was not heard.");
            return false;
        }
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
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
        log.Debug($"The sound '{clip.Path}' was loaded in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms.");
        return true;
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values) Unload(voice);
        _voices.Clear();
        foreach (var shots in _shots.Values)
            foreach (var alias in shots.Aliases) Raylib.UnloadSoundAlias(alias);
        _shots.Clear();
        foreach (var sound in _loaded.Values) Raylib.UnloadSound(sound);
        _loaded.Clear();
        // The streams that read these are closed above.
        foreach (var pin in _wavs.Values) pin.Free();
        _wavs.Clear();
    }
}
