using System.Globalization;
using System.Numerics;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Engine.Audio;

/// <summary>
/// The sound of one run, shared by its scenes: the audio clock, the clips by resource folder, the output the host
/// plays through, the listener's place, and the log of what was heard. The audio clock is its own time: it goes
/// on while the game clock stands still and is never capped, so music keeps its beat through a long frame.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _scheduled = [];

    public AudioLibrary Library { get; } = new();

    /// <summary>The player's master volume (0 to 1) over music and effects; the output applies it to everything it plays.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1;
    }

    private float _masterVolume = 1;

    /// <summary>Raised with every sound event as it is heard, and the source it came from (captions follow it).</summary>
    public event Action<SoundEvent, AudioSource>? EventHeard;

    /// <summary>Where the sound goes; none means silence (the events are still heard).</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>What played, stopped and was played once, for tests and scripted runs.</summary>
    public SoundEventLog Heard { get; } = new();

    /// <summary>When set, every sound event is also a debug line of this log (scripted headless runs).</summary>
    public Log? EventLog { get; set; }

    /// <summary>Seconds on the audio clock since the run started.</summary>
    public double Time { get; private set; }

    public Vector3 ListenerPosition { get; set; }

    /// <summary>The listener's right, flat; spatial sounds to this side play on the right.</summary>
    public Vector3 ListenerRight { get; set; } = Vector3.UnitX;

    /// <summary>Moves the audio clock on by a frame's real seconds and starts the sources whose scheduled time came.</summary>
    public void Advance(double realSeconds)
    {
        if (double.IsFinite(realSeconds) && realSeconds > 0) Time += realSeconds;
        for (int i = _scheduled.Count - 1; i >= 0; i--)
        {
            var source = _scheduled[i];
            if (!source.IsAlive || !source.IsScheduled) _scheduled.RemoveAt(i);
            else if (source.ScheduledAt <= Time)
            {
                _scheduled.RemoveAt(i);
                source.StartScheduled();
            }
        }
    }

    /// <summary>The output's frame work, after the components ran.</summary>
    public void EndFrame() => Output?.Update(this);

    internal void Schedule(AudioSource source)
    {
        if (!_scheduled.Contains(source)) _scheduled.Add(source);
    }

    /// <summary>
    /// How loud a source is heard and where, from where it stands: a spatial source is at its full volume within its
    /// near distance, fades evenly to silence at its far one, and sits left or right of the listener. Pan runs from 0
    /// (left) to 1 (right); a source that is not spatial is heard as it is, in the middle.
    /// </summary>
    public (float Gain, float Pan) Spatial(AudioSource source)
    {
        if (source.SpatialBlend <= 0 || !source.IsAlive) return (1, 0.5f);
        float blend = Math.Min(source.SpatialBlend, 1);
        var offset = source.Transform.Position - ListenerPosition;
        float fade = Fade(offset.Length(), source.MinDistance, source.MaxDistance);
        float pan = 0.5f;
        var flat = offset with { Y = 0 };
        if (flat.LengthSquared() > 1e-4f) pan = 0.5f + 0.5f * blend * Vector3.Dot(Vector3.Normalize(flat), ListenerRight);
        return (1 - blend + blend * fade, pan);
    }

    /// <summary>1 up to <paramref name="near"/> metres, falling evenly to 0 at <paramref name="far"/>.</summary>
    public static float Fade(float distance, float near, float far)
    {
        if (!float.IsFinite(distance) || far <= 0) return 1;
        if (distance <= near) return 1;
        if (distance >= far) return 0;
        return far > near ? 1 - (distance - near) / (far - near) : 0;
    }

    internal void Record(SoundEventKind kind, AudioSource source, AudioClip clip, float volume)
    {
        var (gain, pan) = Spatial(source);
        var e = new SoundEvent(Time, kind, source.GameObject.Name, clip.Path, volume * gain, pan);
        Heard.Add(e);
        EventHeard?.Invoke(e, source);
        EventLog?.Debug(string.Format(CultureInfo.InvariantCulture, "Sound at {0:F2} s: {1} '{2}' from '{3}' at volume {4:F2}.",
            e.Time, kind switch { SoundEventKind.Play => "play", SoundEventKind.OneShot => "play once", _ => "stop" }, e.Clip, e.Source, e.Volume));
    }
}
