using System.Runtime.CompilerServices;

namespace Saddlebound.Audio;

/// <summary>
/// What every made clip goes through last. The loops that make sounds run once, at the start, while the world is
/// built: they are compiled optimised at once, so they neither crawl unoptimised nor queue up for the recompiler
/// the world's own code is waiting on.
/// </summary>
public static class Mixing
{
    /// <summary>The loudest a made clip gets; its playing volume comes from the named sound that plays it.</summary>
    public const float Peak = 0.9f;

    /// <summary>Scales the clip so its loudest sample is <see cref="Peak"/>; a silent clip stays silent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalise(float[] samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak < 1e-9f) return;
        float gain = Peak / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
