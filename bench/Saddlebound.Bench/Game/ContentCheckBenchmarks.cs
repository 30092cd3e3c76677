/*
 * Times two content jobs, each returning its error count so that the work has a used result. Setup
 * loads the content and finds the pack once, outside the timings; the whole check looks up the
 * root again on each call.
 */
using BenchmarkDotNet.Attributes;
using Saddlebound.Platform;

namespace Saddlebound.Bench.Game;

/// <summary>What checking the whole content folder costs (the start and --validate-content), and laying the sample pack over it.</summary>
[MemoryDiagnoser]
public class ContentCheckBenchmarks
{
    private GameContent _content = null!;
    private string _pack = "";

    [GlobalSetup]
    public void Setup()
    {
        _content = GameContent.Load(GameContent.FindRoot());
        // Climbs from the current folder, nearest match first; past the root dir is null and _pack
        // stays empty, which throws below.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "packs", "wanderer");
            if (Directory.Exists(candidate)) { _pack = candidate; break; }
        }
        if (_pack.Length == 0) throw new DirectoryNotFoundException("The sample pack (tests/packs/wanderer) was not found above the current folder.");
    }

    [Benchmark]
    public int CheckWholeContent() => ContentChecker.Check(GameContent.FindRoot()).Errors.Count;

    [Benchmark]
    public int LaySamplePack() => ContentPacks.Lay(_content, _pack, "wanderer").Errors.Count;
}
