/*
 * Steps one scene of 1,000 spinners by a fixed sixtieth of a second, so the measured time is the
 * engine's cost of reaching each component plus one addition.
 */
using BenchmarkDotNet.Attributes;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Bench.Engine;

/// <summary>One frame of a scene whose 1,000 enabled components each do a trivial per-frame step.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Scene _scene = null!;

    public sealed class Spinner : Component
    {
        public float Angle;

        protected override void OnFrame() => Angle += Clock.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        var log = Log.Quiet();
        _scene = new Scene(log, StoredSettings.InMemory(log));
        for (int i = 0; i < 1000; i++) _scene.CreateObject($"spinner {i}").AddComponent<Spinner>();
        // Steps a few frames before measuring, so that work done only in a component's first
        // frames stays out of the result.
        for (int i = 0; i < 3; i++) _scene.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void StepOneFrame() => _scene.Step(1f / 60);
}
