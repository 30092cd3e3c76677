using System.Numerics;
using Saddlebound.Creatures;

namespace Saddlebound.Tests.Creatures;

/// <summary>Bodies find the colliders near them through the grid, across cell edges, however many there are elsewhere.</summary>
public sealed class ColliderGridTests
{
    [Theory]
    [InlineData(0, 6.0f, 0, 8.6f)]    // the trunk in the next cell ahead
    [InlineData(7.7f, 0, 8.3f, 2)]    // beside a cell edge across x
    [InlineData(-0.3f, -9, 0.2f, -7)] // in negative cells
    public void A_trunk_in_the_next_cell_still_stops_the_body(float startX, float startZ, float trunkX, float trunkZ)
    {
        using var rig = new CreatureRig(start: new Vector3(startX, 0, startZ));
        // A crowd of trunks far away, which the body must not need.
        for (int i = 0; i < 200; i++)
            rig.Scene.CreateObject($"Far {i}").AddComponent<StaticCollider>().Transform.Position = new Vector3(40 + i % 20 * 3, 0, 40 + i / 20 * 3);
        var trunk = rig.Scene.CreateObject("Trunk");
        trunk.AddComponent<StaticCollider>(c => { c.Radius = 0.5f; c.Height = 6; });
        // Placed after it was added, as builders do.
        trunk.Transform.Position = new Vector3(trunkX, 0, trunkZ);
        var toward = Vector2.Normalize(new Vector2(trunkX - startX, trunkZ - startZ));
        rig.Input.CameraYaw = MathF.Atan2(toward.X, toward.Y) * 180 / MathF.PI;

        rig.Run(4f, () => rig.Input.Move = Vector2.UnitY);

        float reach = 0.5f + rig.Body.Radius;
        float distance = Vector2.Distance(new Vector2(rig.Position.X, rig.Position.Z), new Vector2(trunkX, trunkZ));
        // Stopped against it: neither inside nor short of it (a body that never met it walks on through).
        Assert.True(distance >= reach - 0.02f, $"The body went into the trunk: {distance} m from it at {rig.Position}.");
        Assert.True(distance <= reach + 0.05f, $"The body never touched the trunk: {distance} m from it at {rig.Position}.");
    }

    [Fact]
    public void A_disabled_collider_is_left_out_and_an_enabled_one_found_again()
    {
        using var rig = new CreatureRig();
        var rock = rig.Scene.CreateObject("Rock");
        var collider = rock.AddComponent<StaticCollider>(c => c.Radius = 1);
        rock.Transform.Position = new Vector3(3, 0, 3);
        var found = new List<StaticCollider>();

        StaticCollider.GridOf(rig.Scene).Near(new Vector3(2, 0, 2), 0.5f, found);
        Assert.Contains(collider, found);
        collider.Enabled = false;
        StaticCollider.GridOf(rig.Scene).Near(new Vector3(2, 0, 2), 0.5f, found);
        Assert.DoesNotContain(collider, found);
        collider.Enabled = true;
        StaticCollider.GridOf(rig.Scene).Near(new Vector3(2, 0, 2), 0.5f, found);
        Assert.Contains(collider, found);
    }
}
