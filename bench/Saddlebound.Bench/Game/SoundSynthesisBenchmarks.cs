using BenchmarkDotNet.Attributes;
using Saddlebound.Audio;
using Saddlebound.Engine.Audio;
using Saddlebound.Platform;

namespace Saddlebound.Bench.Game;

/// <summary>
/// Making every clip of audio.yaml (effects, the shuffle's tracks, the title and guitar loops), as the game does at
/// the start: on all cores but one, and on one thread for comparison. Target: all of it under 1 s.
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmarks
{
    private AudioDefinition _audio = null!;

    [Params(0, 1)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup() => _audio = GameContent.Load(GameContent.FindRoot()).Audio;

    [Benchmark]
    public int MakeAllClips()
    {
        var library = new AudioLibrary();
        SoundBank.Register(_audio, library);
        SoundBank.RenderAll(_audio, library, Threads == 0 ? Math.Max(1, Environment.ProcessorCount - 1) : Threads);
        return library.All.Count;
    }
}
