using BenchmarkDotNet.Attributes;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;
using Saddlebound.Wolves;

namespace Saddlebound.Bench.Game;

/// <summary>
/// One headless frame of the whole world with the knight walking in the village, without wolves and with twenty
/// roaming the woods under their AI (the pack of wolves.yaml and sixteen more on the same rounds).
/// </summary>
[MemoryDiagnoser]
public class WolvesFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dir = "";

    [Params(0, 20)]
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
            pack.Spawn(new WolfDefinition { Name = $"{like.Name} {i}", X = like.X + i % 5, Z = like.Z - i % 3, Route = like.Route });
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
