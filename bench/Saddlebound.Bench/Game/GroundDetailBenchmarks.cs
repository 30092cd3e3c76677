using BenchmarkDotNet.Attributes;
using Saddlebound.Engine.Rendering;
using Saddlebound.Platform;
using Saddlebound.World;

namespace Saddlebound.Bench.Game;

/// <summary>
/// The grass, flowers and stones of the game's content: strewing them over the land (at the start of a run) and
/// baking them into the meshes of their cells (at the first drawn frame of the world).
/// </summary>
[MemoryDiagnoser]
public class GroundDetailBenchmarks
{
    private GameContent _content = null!;
    private HeightField _field = null!;
    private List<DetailInstance> _details = [];

    [GlobalSetup]
    public void Setup()
    {
        _content = GameContent.Load(GameContent.FindRoot());
        var world = _content.World;
        var spawn = new System.Numerics.Vector2(world.Spawn.X, world.Spawn.Z);
        _field = TerrainGenerator.Generate(world.Terrain, spawn, world.Border);
        _details = DetailScatter.Place(_content.Details, _field, spawn);
    }

    [Benchmark]
    public int Strew() => DetailScatter.Place(_content.Details, _field, System.Numerics.Vector2.Zero).Count;

    [Benchmark]
    public int Bake() => DetailCells.Build(_details, _content.Details.CellSize, Colour.White).Cells.Count;
}
