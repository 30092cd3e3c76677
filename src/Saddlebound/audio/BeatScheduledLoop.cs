using System.Globalization;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Audio;

/// <summary>
/// What the two music loop players share: a fixed measure counted on the audio clock. A measure is handled as soon
/// as its boundary is less than a second ahead, one measure a frame at most, so after a long frame the boundaries
/// that passed are caught up one per frame. The players take the music volume when they start a clip.
/// </summary>
public abstract class BeatScheduledLoop : Component
{
    public const double StartDelay = 2.0;
    public const double LookAhead = 1.0;

    public float bpm;
    public int beatsPerMeasure;

    /// <summary>Audio-clock time of the next measure boundary.</summary>
    public double singleMeasureTime;

    public bool running;

    /// <summary>The measure counter within the cycle.</summary>
    public int i;

    private bool _measureTold;

    /// <summary>Where the random clip choices come from: the run's stream for this loop unless one is given (tests do).</summary>
    public Random? random;

    protected Random Draws => random ??= Scene.Randoms.For(GetType().Name);

    /// <summary>Seconds of one measure, in single precision: 2.4 at 100 beats a minute in fours.</summary>
    public float MeasureSeconds => 60f / bpm * beatsPerMeasure;

    protected AudioSystem Audio => Scene.Audio;

    /// <summary>The fixed tempo and the first boundary two seconds ahead.</summary>
    protected void StartClock()
    {
        bpm = 100;
        beatsPerMeasure = 4;
        singleMeasureTime = Audio.Time + StartDelay;
        running = true;
    }

    /// <summary>Counts the measure on when its boundary is within the look-ahead; <paramref name="cycle"/> measures make a round.</summary>
    protected void CountMeasure(double horizon, int cycle)
    {
        if (!(horizon > singleMeasureTime)) return;
        i++;
        if (i == cycle) i = 0;
        singleMeasureTime += MeasureSeconds;
        // Said once: a line every measure (2.4 s) would bury the rest of the log.
        if (_measureTold) return;
        _measureTold = true;
        Log.Debug(string.Create(CultureInfo.InvariantCulture, $"The music counts measures of {MeasureSeconds} s in rounds of {cycle}; the next boundary is at {singleMeasureTime:F2} s on the audio clock."));
    }

    protected AudioSource AddSource()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>Starts the source's clip now at the music volume.</summary>
    protected static void Start(AudioSource source, double now)
    {
        source.Volume = AudioController.MusicGlobalVolume;
        source.PlayScheduled(now);
    }

    /// <summary>The clip at <paramref name="index"/>, or none (logged) when the folder holds too few.</summary>
    protected AudioClip? ClipAt(AudioClip[] clips, int index, string folder)
    {
        if (index >= 0 && index < clips.Length) return clips[index];
        Log.Error($"The music loop asked for clip {index} of '{folder}', which holds {clips.Length}.");
        return null;
    }
}
