using BenchmarkDotNet.Attributes;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;

namespace Saddlebound.Bench.Game;

/// <summary>One frame of the whole game world with its grass, headless: the player walking on the in-game screen, talking, and riding.</summary>
[MemoryDiagnoser]
public class WorldFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dir = "";

    [Params(Scenarios.InGame, Scenarios.Conversation, Scenarios.Ride)]
    public string Scenario { get; set; } = Scenarios.InGame;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("sb-bench-world-").FullName;
        _host = BenchWorld.Start(_dir, Scenario);
        _host.Step(10);
        // Walking in a wide circle keeps locomotion, the camera and the HUD busy every frame.
        _host.Scene.Input.SetKey(Key.W, true);
        _host.Scene.Input.SetKey(Key.A, true);
        _host.Step(30);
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
