namespace Saddlebound.Audio;

/// <summary>What every made clip goes through last.</summary>
public static class Mixing
{
    /// <summary>The loudest a made clip gets; its playing volume comes from the named sound that plays it.</summary>
    public const float Peak = 0.9f;

    /// <summary>Scales the clip so its loudest sample is <see cref="Peak"/>; a silent clip stays silent.</summary>
    public static void Normalise(float[] samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak < 1e-9f) return;
        float gain = Peak / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
