/*
 * Checks that ground cover is kept off floors and the road. The first test builds a bare scene
 * with three plants and one box and calls DetailClearing directly; the second looks at the
 * finished land of a real game.
 */
using System.Numerics;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.World;

namespace Saddlebound.Tests.Game.World;

/// <summary>Where the grass, flowers and stones grow: over the land, never through a floor or the road.</summary>
public sealed class GroundDetailTests
{
    /// <summary>
    /// The array of 33 by 33 heights is left at zero, so a box's lift is also its height over the
    /// ground.
    /// </summary>
    private static HeightField Flat() => new(33, 64, new float[33 * 33]);

    [Theory]
    [InlineData(0.0f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.8f, false)]
    public void A_box_standing_on_the_ground_clears_the_grass_under_it_and_one_higher_up_keeps_it(float lift, bool clears)
    {
        var log = Log.Quiet();
        using var scene = new Scene(log, StoredSettings.InMemory(log));
        var field = Flat();
        var details = scene.CreateObject("Terrain").AddComponent<TerrainDetails>();
        // The second tuft tests the turning: unturned, the floor would reach x 2 and cover it at
        // 1.9, but turned it ends at x 1 and must spare it. Only the tuft at the centre may go.
        details.SetInstances([
            new(DetailShape.GrassTuft, new Vector3(0, 0, 0), 0, 0.5f, Colour.White, 0.1f),
            new(DetailShape.GrassTuft, new Vector3(1.9f, 0, 0.5f), 0, 0.5f, Colour.White, 0.2f),
            new(DetailShape.Flower, new Vector3(2.6f, 0, 0), 0, 0.5f, Colour.White, 0.3f),
        ]);
        // A floor 4 m by 2 m, turned a quarter round: it covers x -1..1 and z -2..2, and the margin a little more.
        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The box is 0.1 thick, so an offset of lift + 0.05 puts its underside exactly at the
        // lift.
        floor.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = new(4, 0.1f, 2); m.Offset = new(0, lift + 0.05f, 0); });

        int removed = DetailClearing.ClearUnder(scene, details, field);

        Assert.Equal(clears ? 1 : 0, removed);
        Assert.Equal(clears ? 2 : 3, details.Instances.Count);
        // Beyond the margin round the floor's long side the grass stays.
        Assert.Contains(details.Instances, d => d.Position.X == 2.6f);
    }

    [Fact]
    public void The_land_is_grassy_but_the_road_is_bare()
    {
        using var game = new TestGame();
        var details = game.Host.Scene.FindComponent<TerrainDetails>()!;
        var road = game.World.Scene.Find("Road")!.Transform.Position;
        // The road is tested as a strip 1.5 to either side of its centre, over 30 each way. The
        // ground between 1.5 and 2.5 belongs to neither check, which leaves room for a ragged
        // verge.
        bool OnRoad(DetailInstance d) => MathF.Abs(d.Position.X - road.X) < 1.5f && MathF.Abs(d.Position.Z - road.Z) < 30;
        bool BesideRoad(DetailInstance d) => MathF.Abs(d.Position.X - road.X) is > 2.5f and < 6 && MathF.Abs(d.Position.Z - road.Z) < 30;

        Assert.DoesNotContain(details.Instances, OnRoad);
        Assert.Contains(details.Instances, BesideRoad);
        // Guards against an almost empty land, on which the check for a bare road would pass
        // without meaning anything.
        Assert.True(details.Instances.Count > 50_000, $"Only {details.Instances.Count} details on the land.");
    }
}
