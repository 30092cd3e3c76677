using System.Numerics;
using BenchmarkDotNet.Attributes;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Quests;

namespace Saddlebound.Bench.Game;

/// <summary>One frame of a scene with the compass and many tracked objects, the camera turning (every tick placed, the UI laid out), and the placing alone.</summary>
[MemoryDiagnoser]
public class CompassBenchmarks
{
    private Scene _scene = null!;
    private CameraView _camera = null!;
    private QuestCompass _compass = null!;
    private float _heading;

    [Params(1_000, 3_000, 10_000, 30_000)]
    public int Ticks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var log = Log.Quiet();
        _scene = new Scene(log, StoredSettings.InMemory(log));
        _camera = _scene.CreateObject("Camera").AddComponent<CameraView>();
        _compass = _scene.CreateObject("Compass").AddComponent<QuestCompass>(c => c.cameraRef = _camera);
        var random = new Random(5);
        for (int i = 0; i < Ticks; i++)
        {
            var obj = _scene.CreateObject($"tracked {i}");
            obj.Transform.Position = new Vector3(random.NextSingle() * 400 - 200, 0, random.NextSingle() * 400 - 200);
            QuestCompass.RegisterQuestTick(obj.Transform, "diamond", $"tracked {i}");
        }
        for (int i = 0; i < 3; i++) StepOneFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void StepOneFrame()
    {
        _heading = (_heading + 1.7f) % 360;
        _camera.Target = _camera.Transform.Position + CompassBearing.Direction(_heading);
        _scene.Step(1f / 60);
    }

    /// <summary>The compass's own share of the frame: the holder slid and every tick placed.</summary>
    [Benchmark]
    public void PlaceTicks()
    {
        _heading = (_heading + 1.7f) % 360;
        _camera.Target = _camera.Transform.Position + CompassBearing.Direction(_heading);
        _compass.Place();
    }
}
