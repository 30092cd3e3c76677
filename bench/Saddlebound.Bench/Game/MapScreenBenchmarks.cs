using System.Numerics;
using BenchmarkDotNet.Attributes;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Map;
using Saddlebound.Platform;
using Saddlebound.Ui;

namespace Saddlebound.Bench.Game;

/// <summary>One frame of the whole game, headless, with the world map open over many mobile markers, zooming in and out by the wheel.</summary>
[MemoryDiagnoser]
public class MapScreenBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dir = "";
    private int _frame;
    private UIMapScreen _map = null!;

    [Params(100, 1_000)]
    public int Markers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("sb-bench-map-").FullName;
        var options = new GameOptions(GameContent.FindRoot(), UserFolders.Under(_dir), NewGame: true, Scenario: Scenarios.InGame);
        _host = HeadlessHost.Start(options, Log.Quiet());
        var random = new Random(9);
        for (int i = 0; i < Markers; i++)
        {
            var obj = _host.Scene.CreateObject($"rider {i}");
            obj.Transform.Position = new Vector3(random.NextSingle() * 300 - 150, 0, random.NextSingle() * 300 - 150);
            obj.AddComponent<MobileMapMarker>(m => m._markerName = $"rider {i}");
        }
        _host.Step(10);
        _host.Session.World.Screens.ShowUIScreen(typeof(UIMapScreen), true, null, true);
        _map = _host.Session.World.Screens.GetScreen<UIMapScreen>()!;
        for (int i = 0; i < 40; i++) StepOneFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The wheel turns in for 20 frames and out for 20, so every marker is rescaled and placed every frame.</summary>
    [Benchmark]
    public void StepOneFrame()
    {
        _host.Scene.Input.AddWheel(_frame++ % 40 < 20 ? 1 : -1);
        _host.Step();
    }

    /// <summary>The map's own share: a zoom step, every marker rescaled and placed, the UI laid out.</summary>
    [Benchmark]
    public void ZoomAndLayOut()
    {
        _map.ZoomMap(_frame++ % 40 < 20 ? 1 : -1);
        _map.ArrangeAll();
        _host.Ui.Layout();
    }
}
