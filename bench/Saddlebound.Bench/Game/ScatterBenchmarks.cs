/*
 * Scatters trees over one generated height field, at 1,000 props and at the largest count allowed;
 * dividing each time by its count shows whether the cost per prop holds.
 */
using BenchmarkDotNet.Attributes;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.World;

namespace Saddlebound.Bench.Game;

/// <summary>Building one kind of prop into a scene: the time per prop must stay the same as the count grows.</summary>
[MemoryDiagnoser]
public class ScatterBenchmarks
{
    private readonly PropDefinition _tree = new() { MinScale = 0.8f, MaxScale = 1.5f, ColliderRadius = 0.5f };
    private HeightField _field = null!;

    [Params(1_000, ScatterDefinition.MaxCount)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup() => _field = TerrainGenerator.Generate(new TerrainDefinition { Resolution = 129, Size = 360, HillScale = 90, BumpScale = 14 }, System.Numerics.Vector2.Zero);

    [Benchmark]
    public int ScatterTrees()
    {
        // Each call gets a fresh scene so that props don't pile up between calls; making and
        // disposing it is part of the measured time.
        using var scene = new Scene(Log.Quiet(), StoredSettings.InMemory(Log.Quiet()));
        var props = scene.CreateObject("Props");
        return WorldBuilder.Scatter(props, _field, _tree, new ScatterDefinition { Kind = "tree", Count = Count, Seed = 31 }, System.Numerics.Vector2.Zero).Count;
    }
}
