using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its object, started now or at a time of the audio clock, once or looping, and
/// one-shot clips over it. Whether it plays is worked out from the audio clock and the clip's length, so the
/// game's rules run the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private enum State { Stopped, Scheduled, Playing }

    private AudioClip? _clip;
    private float _volume = 1f;
    private State _state;
    private double _startedAt;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            // A source that changes its clip stops the one it played.
            Stop();
            _clip = value;
        }
    }

    /// <summary>0 to 1; a playing source follows a change at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _volume) return;
            _volume = v;
            if (_state == State.Playing && IsAlive) Scene.Audio.Output?.VolumeChanged(this);
        }
    }

    public bool Loop { get; set; }

    /// <summary>Starts the clip as soon as the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 plays the same everywhere; 1 is placed round the listener and fades with distance.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Metres from the listener at which a spatial sound has faded out.</summary>
    public float MaxDistance { get; set; } = 50f;

    /// <summary>Metres from the listener within which a spatial sound is heard at its full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Playing, or waiting for its scheduled time; a clip that has run out without looping is not playing.</summary>
    public bool IsPlaying => _state switch
    {
        State.Scheduled => true,
        State.Playing => _clip != null && (Loop || Scene.Audio.Time < _startedAt + _clip.Length),
        _ => false,
    };

    /// <summary>Seconds into the clip; 0 when not playing.</summary>
    public double Time => _state == State.Playing && _clip is { Length: > 0 } clip
        ? (Loop ? (Scene.Audio.Time - _startedAt) % clip.Length : Math.Min(Scene.Audio.Time - _startedAt, clip.Length))
        : 0;

    /// <summary>The audio clock's time the clip started at.</summary>
    public double StartedAt => _startedAt;

    internal bool IsScheduled => _state == State.Scheduled;

    internal double ScheduledAt { get; private set; }

    /// <summary>Starts the clip from its beginning now; one that plays already starts again.</summary>
    public void Play()
    {
        if (_clip == null || !IsAlive) return;
        _state = State.Playing;
        _startedAt = Scene.Audio.Time;
        Scene.Audio.Record(SoundEventKind.Play, this, _clip, _volume);
        Scene.Audio.Output?.Play(this);
    }

    /// <summary>Starts the clip when the audio clock reaches <paramref name="time"/> (at once if that has passed).</summary>
    public void PlayScheduled(double time)
    {
        if (_clip == null || !IsAlive) return;
        if (time <= Scene.Audio.Time)
        {
            Play();
            return;
        }
        if (_state == State.Playing) Stop();
        _state = State.Scheduled;
        ScheduledAt = time;
        Scene.Audio.Schedule(this);
    }

    public void Stop()
    {
        var was = _state;
        _state = State.Stopped;
        if (was != State.Playing || _clip == null || !IsAlive) return;
        Scene.Audio.Record(SoundEventKind.Stop, this, _clip, _volume);
        Scene.Audio.Output?.Stop(this);
    }

    /// <summary>Plays <paramref name="clip"/> once at the source's volume times <paramref name="volumeScale"/>, beside its own clip.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAlive || !IsEnabledAndActive) return;
        float volume = Math.Clamp(_volume * (float.IsFinite(volumeScale) ? volumeScale : 0f), 0f, 1f);
        Scene.Audio.Record(SoundEventKind.OneShot, this, clip, volume);
        Scene.Audio.Output?.PlayOneShot(this, clip, volume);
    }

    internal void StartScheduled()
    {
        if (_state == State.Scheduled) Play();
    }

    protected override void OnEnabled()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed()
    {
        _state = State.Stopped;
        Scene.Audio.Output?.Forget(this);
    }
}
