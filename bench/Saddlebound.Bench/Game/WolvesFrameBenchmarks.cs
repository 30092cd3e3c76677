using BenchmarkDotNet.Attributes;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;
using Saddlebound.Wolves;

namespace Saddlebound.Bench.Game;

/// <summary>
/// One headless frame of the whole world with the knight walking in the village, without wolves, with twenty and
/// with two hundred roaming the woods under their AI (the pack of wolves.yaml and more on the same rounds, set
/// out a pace and a half apart). The cost per wolf, (frame − frame without wolves) / wolves, should stay within
/// 1.5× from twenty to two hundred: each body is pushed only against those near it.
/// </summary>
[MemoryDiagnoser]
public class WolvesFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dir = "";

    [Params(0, 20, 200)]
    public int Wolves { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("sb-bench-wolves-").FullName;
        _host = BenchWorld.Start(_dir, Scenarios.InGame);
        var pack = _host.Scene.FindComponent<WolfPack>()!;
        var kinds = pack.definition.Pack;
        for (int i = kinds.Count; i < Wolves; i++)
        {
            var like = kinds[i % kinds.Count];
            pack.Spawn(new WolfDefinition { Name = $"{like.Name} {i}", X = like.X + i % 20 * 1.5f, Z = like.Z - i / 20 * 1.5f, Route = like.Route });
        }
        if (Wolves == 0)
            foreach (var wolf in pack.Wolves) wolf.GameObject.SetActive(false);
        _host.Step(10);
        _host.Scene.Input.SetKey(Key.W, true);
        _host.Scene.Input.SetKey(Key.A, true);
        // Long enough for every wolf to be on its way between two targets.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void StepOneFrame() => _host.Step();
}
