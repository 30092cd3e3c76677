using System.Numerics;
using Saddlebound.Creatures;

namespace Saddlebound.Tests.Creatures;

/// <summary>
/// Bodies are pushed only against the bodies binned near them: whatever cell the other stands in, however it got
/// there (placed, moved by other code, teleported, moving itself), the knight still stops against it.
/// </summary>
public sealed class BodyGridTests
{
    public enum Arrival { Placed, MovedFromOutside, Teleported, WalkedThere }

    [Theory]
    [InlineData(3f, Arrival.Placed)]
    // Across a cell border from where the knight stops, and on the negative side, where cells round down.
    [InlineData(4.05f, Arrival.Placed)]
    [InlineData(-3.95f, Arrival.Placed)]
    // Started far away, in another cell, then put in the way between two frames.
    [InlineData(4.05f, Arrival.MovedFromOutside)]
    [InlineData(4.05f, Arrival.Teleported)]
    // Walked there itself, on its own physics steps.
    [InlineData(4.05f, Arrival.WalkedThere)]
    public void The_knight_stops_against_another_body_wherever_it_stands_and_however_it_got_there(float otherZ, Arrival arrival)
    {
        var start = new Vector3(0, 0, otherZ - 6);
        using var rig = new CreatureRig(start: start);
        var other = rig.Scene.CreateObject("Wolf");
        var stand = new Vector3(0, 0, otherZ);
        other.Transform.Position = arrival == Arrival.Placed ? stand : new Vector3(40, 0, arrival == Arrival.WalkedThere ? otherZ : -40);
        var body = other.AddComponent<KinematicBody>(b => { b.Ground = rig.Ground; b.Radius = 0.4f; });
        rig.Scene.Step(CreatureRig.FrameDelta);
        if (arrival == Arrival.MovedFromOutside) other.Transform.Position = stand;
        if (arrival == Arrival.Teleported) body.Teleport(stand);
        if (arrival == Arrival.WalkedThere)
        {
            // Forty metres at 20 m/s, then stopped where it stands.
            for (int i = 0; i < 120 && other.Transform.Position.X > 0; i++)
            {
                body.Velocity = new Vector3(-20, 0, 0);
                rig.Scene.Step(CreatureRig.FrameDelta);
            }
            body.Teleport(stand);
        }

        rig.Run(4f, () => rig.Input.Move = Vector2.UnitY);

        Assert.Equal(otherZ - (0.4f + rig.Body.Radius), rig.Position.Z, 3);
    }

    [Fact]
    public void A_disabled_body_is_no_obstacle_and_counts_again_once_enabled()
    {
        using var rig = new CreatureRig();
        var other = rig.Scene.CreateObject("Wolf");
        other.Transform.Position = new Vector3(0, 0, 3);
        var body = other.AddComponent<KinematicBody>(b => { b.Ground = rig.Ground; b.Radius = 0.4f; });
        body.Enabled = false;
        rig.Run(4f, () => rig.Input.Move = Vector2.UnitY);
        Assert.True(rig.Position.Z > 4, $"held at {rig.Position}");

        rig.Body.Teleport(Vector3.Zero);
        body.Enabled = true;
        rig.Run(4f, () => rig.Input.Move = Vector2.UnitY);
        Assert.Equal(3 - (0.4f + rig.Body.Radius), rig.Position.Z, 3);
    }
}
