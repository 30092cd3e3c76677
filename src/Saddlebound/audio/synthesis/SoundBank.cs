using Saddlebound.Engine.Audio;

namespace Saddlebound.Audio;

/// <summary>
/// The game's own sounds: every clip of audio.yaml goes into the resources with its length at once, and its samples
/// are made afterwards (on worker threads while the world is built), since nothing but the host's output needs them.
/// </summary>
public static class SoundBank
{
    /// <summary>Adds every clip the content makes to <paramref name="library"/>, without samples yet.</summary>
    public static void Register(AudioDefinition audio, AudioLibrary library)
    {
        foreach (var clip in audio.Clips) library.Add(new AudioClip(clip.Path, EffectSynthesizer.LengthOf(clip), audio.SampleRate));
        foreach (var track in audio.Tracks) library.Add(new AudioClip(track.Path, track.Length, audio.SampleRate));
    }

    /// <summary>Makes the samples of every clip the content describes, the longest first, on up to <paramref name="threads"/> threads.</summary>
    public static void RenderAll(AudioDefinition audio, AudioLibrary library, int threads)
    {
        var work = new List<(AudioClip Clip, Action<float[]> Render)>();
        foreach (var clip in audio.Clips)
            if (library.Find(clip.Path) is { } c) work.Add((c, s => EffectSynthesizer.Render(clip, audio.SampleRate, s)));
        foreach (var track in audio.Tracks)
            if (library.Find(track.Path) is { } c) work.Add((c, s => MusicSynthesizer.Render(track, audio.SampleRate, s)));
        work.Sort((a, b) => b.Clip.Length.CompareTo(a.Clip.Length));
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, item =>
        {
            var samples = new float[item.Clip.FrameCount];
            item.Render(samples);
            item.Clip.SetSamples(samples);
        });
    }

    /// <summary>Starts making every clip on worker threads, leaving one core to the world being built.</summary>
    public static Task RenderAllInBackground(AudioDefinition audio, AudioLibrary library) =>
        Task.Run(() => RenderAll(audio, library, Math.Max(1, Environment.ProcessorCount - 1)));
}
