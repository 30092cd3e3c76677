/*
 * Measures how far ColliderCast.SphereCast lets a ball travel from a head to a camera spot 8 m
 * away at the same height. Each test builds its own scene, puts obstacles in or near the way and
 * checks the returned distance, where 8 means the whole way is free. Trunks and bodies are found
 * through the scene, while the ground is passed as an argument and left out when null.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Creatures;

/// <summary>A ball swept from a head towards a camera spot, against trunks, bodies and the ground.</summary>
public sealed class ColliderCastTests
{
    private static readonly Vector3 Head = new(0, 1.6f, 0), Spot = new(0, 1.6f, -8);
    private const float Ball = 0.3f;

    /// <summary>
    /// Trunk 0.5 and ball 0.3 touch when their centres are 0.8 apart, seen from above. Straight
    /// ahead that gives 4 - 0.8 = 3.2; with the trunk 0.7 to the side, 4 - sqrt(0.64 - 0.49), about
    /// 3.61; at 1.0 to the side they miss. The stump's top at 1.0 lies under the ball's lowest
    /// point, 1.6 - 0.3 = 1.3.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, float> Trunks() => new()
    {
        // what, where the trunk stands, its radius and height, where the ball stops (8: nothing in the way)
        { "a trunk across the way", new(0, 0, -4), 0.5f, 3, 4 - 0.5f - Ball },
        { "a trunk just grazed by the ball", new(0.7f, 0, -4), 0.5f, 3, 4 - MathF.Sqrt(0.8f * 0.8f - 0.7f * 0.7f) },
        { "a trunk beside the way", new(1.0f, 0, -4), 0.5f, 3, 8 },
        { "a stump the way passes over", new(0, 0, -4), 0.5f, 1.0f, 8 },
        { "a trunk behind the camera spot", new(0, 0, -9), 0.5f, 3, 8 },
        { "a trunk behind the head", new(0, 0, 2), 0.5f, 3, 8 },
    };

    [Theory]
    [MemberData(nameof(Trunks))]
    public void The_ball_stops_at_the_first_trunk_in_its_way(string what, Vector3 at, float radius, float height, float expected)
    {
        using var scene = NewScene();
        var trunk = scene.CreateObject("Trunk");
        trunk.Transform.Position = at;
        trunk.AddComponent<StaticCollider>(c => { c.Radius = radius; c.Height = height; });
        scene.Step(1f / 60);

        float reach = ColliderCast.SphereCast(scene, Head, Spot, Ball, null);

        Assert.True(MathF.Abs(reach - expected) < 1e-3f, $"{what}: stopped at {reach}, not {expected}");
    }

    [Fact]
    public void Bodies_block_except_the_one_cast_from_and_the_kinematic_ones()
    {
        using var scene = NewScene();
        var knight = scene.CreateObject("Knight");
        knight.AddComponent<KinematicBody>(b => b.Radius = 0.45f);
        var villager = scene.CreateObject("Villager");
        villager.Transform.Position = new Vector3(0, 0, -5);
        var body = villager.AddComponent<KinematicBody>(b => b.Radius = 0.4f);
        scene.Step(1f / 60);

        // The knight stands right under the head, so the cast starts within his own radius and he
        // has to be ignored. The villager stops the ball at 5 - 0.4 - 0.3 = 4.3.
        Assert.Equal(5 - 0.4f - Ball, ColliderCast.SphereCast(scene, Head, Spot, Ball, null, ignore: knight), 3);
        // No step follows, so the next cast must read the flag as it is now.
        body.IsKinematic = true;
        Assert.Equal(8, ColliderCast.SphereCast(scene, Head, Spot, Ball, null, ignore: knight), 3);
    }

    [Theory]
    [InlineData("flat ground below", 0f, 8f)]
    [InlineData("a ridge across the way", 3f, -1f)]
    public void The_ball_keeps_its_radius_above_the_ground(string what, float ridge, float expected)
    {
        using var scene = NewScene();
        // A ridge along x at z = -4, rising to its height over two metres either side.
        var ground = CreatureRig.Field(40, 81, (x, z) => ridge * MathF.Max(0, 1 - MathF.Abs(z + 4) / 2));

        float reach = ColliderCast.SphereCast(scene, Head, Spot, Ball, ground);

        if (expected >= 0) Assert.Equal(expected, reach, 3);
        else
        {
            // The near slope is 1.5 * reach - 3 high and the ball's lowest point is at 1.3, so
            // they meet at a reach of about 2.87. The checks below accept a stop from 0.1 short of
            // that to just past it, by the 0.01 tolerance.
            Assert.InRange(reach, 1f, 4f);
            var stop = Head + Vector3.Normalize(Spot - Head) * reach;
            Assert.True(stop.Y - ground.SampleHeight(stop.X, stop.Z) >= Ball - 0.01f, $"{what}: the ball sinks into the ground at {stop}");
            var further = Head + Vector3.Normalize(Spot - Head) * (reach + 0.1f);
            Assert.True(further.Y - ground.SampleHeight(further.X, further.Z) < Ball, $"{what}: stopped short of the ridge at {reach}");
        }
    }

    private static Scene NewScene()
    {
        var log = Log.Quiet();
        return new Scene(log, StoredSettings.InMemory(log));
    }
}
