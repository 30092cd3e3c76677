namespace Saddlebound.Engine.Audio;

/// <summary>
/// A sound the game can play, kept in a resource folder of the <see cref="AudioLibrary"/> under "folder/name".
/// Its length is known from the start; its samples (mono, 32-bit float) may arrive later from another thread,
/// since the game makes its sounds while the world is being built.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;

    public AudioClip(string path, double length, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!double.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is a number of seconds.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is a positive number.");
        Path = path.Trim('/');
        int slash = Path.LastIndexOf('/');
        Folder = slash < 0 ? "" : Path[..slash];
        Name = slash < 0 ? Path : Path[(slash + 1)..];
        Length = length;
        SampleRate = sampleRate;
    }

    /// <summary>"folder/name", as the resources are asked for it.</summary>
    public string Path { get; }

    public string Folder { get; }

    public string Name { get; }

    /// <summary>Seconds it plays for.</summary>
    public double Length { get; }

    public int SampleRate { get; }

    /// <summary>The frames a clip of this length holds at its rate.</summary>
    public int FrameCount => (int)Math.Round(Length * SampleRate);

    /// <summary>The samples once they are made; none before (a host then plays nothing for it).</summary>
    public float[]? Samples => Volatile.Read(ref _samples);

    public bool IsReady => Samples != null;

    /// <summary>Hands over the made samples; safe from any thread. They must fill the clip's length exactly.</summary>
    public void SetSamples(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length != FrameCount)
            throw new ArgumentException($"The clip '{Path}' holds {FrameCount} frames, not {samples.Length}.", nameof(samples));
        Volatile.Write(ref _samples, samples);
    }

    public override string ToString() => Path;
}
