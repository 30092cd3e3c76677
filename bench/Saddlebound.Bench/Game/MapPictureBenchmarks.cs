/*
 * Builds the land, props and village once in a bare scene, then paints the map picture from them
 * on each call. Only the painting and the reading of its corners and colours are measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Map;
using Saddlebound.Platform;
using Saddlebound.World;

namespace Saddlebound.Bench.Game;

/// <summary>Painting the world map from the game's land, props and village, as the start of a run does once.</summary>
[MemoryDiagnoser]
public class MapPictureBenchmarks
{
    private GameContent _content = null!;
    private Scene _scene = null!;
    private HeightField _field = null!;

    [GlobalSetup]
    public void Setup()
    {
        var log = Log.Quiet();
        _content = GameContent.Load(GameContent.FindRoot());
        _scene = new Scene(log, StoredSettings.InMemory(log));
        _field = WorldBuilder.BuildLandscape(_scene, _content.World);
        // The village comes after the landscape because it is built on the height field that the
        // landscape returns.
        VillageBuilder.Build(_scene, _content.Village, _field);
        // Collected once, after both builders have run; it relies on the parent objects being
        // named "Props" and "Village".
        _painted = [.. _scene.Find("Props")!.Children, .. _scene.Find("Village")!.Children];
    }

    private List<SceneObject> _painted = [];

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public int Paint()
    {
        var map = _content.Map;
        // The map's corners give only X and Z, so they are placed at height 0.
        var rect = MapRect.FromCorners(new Vector3(map.Corners[0].X, 0, map.Corners[0].Z), new Vector3(map.Corners[1].X, 0, map.Corners[1].Z));
        var world = _content.World;
        var picture = MapPictureBuilder.Build(_field, rect, map.Picture, MapDefinition.Parse(world.Terrain.LowColour), MapDefinition.Parse(world.Terrain.HighColour),
            new Vector2(world.Spawn.X, world.Spawn.Z), world.Border.PlayableRadius, _painted);
        return picture.Version;
    }
}
