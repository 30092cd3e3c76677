/*
 * Checks collisions in the started world, with Marta as the obstacle for the knight and a planted
 * tree as the one for the camera. Both tests enter through EnterWorld, step frames, and compare
 * distances along the ground with the colliders' own radii. A limit is checked from both sides
 * where stopping short would be as wrong as passing through.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Input;

namespace Saddlebound.Tests.Game.World;

/// <summary>In the real world: the knight cannot walk through Marta, and the camera does not sink into what stands behind him.</summary>
public sealed class WorldCollisionTests
{
    /// <summary>
    /// The start button is clicked only after a first frame, and one more is stepped so that the
    /// world has run before a test moves anything.
    /// </summary>
    private static TestGame EnterWorld()
    {
        var game = new TestGame();
        game.Host.Step();
        game.Host.Click("StartButton");
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// Distance along the ground only, so a difference in height between two figures does not pass
    /// for a gap between them.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(225f, false)]
    [InlineData(0f, true)]
    public void Walking_or_running_into_Marta_stops_at_her_radius(float fromYaw, bool run)
    {
        using var game = EnterWorld();
        var host = game.Host;
        var marta = game.World.Scene.Find("Marta")!;
        var player = game.World.Player;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, fromYaw * MathF.PI / 180f);
        // He is put 4 m back along his own heading, so walking forward leads straight at her: at
        // yaw 90 he heads along +X and starts on her -X side.
        player.Transform.Position = marta.Transform.Position - Vector3.Transform(Vector3.UnitZ, facing) * 4;
        player.Transform.LocalRotation = facing;
        game.World.Camera.Yaw = fromYaw;
        host.Step(2);
        // Two round colliders touch when their centres are as far apart as their radii added
        // together.
        float reach = marta.GetComponent<StaticCollider>()!.Radius + player.GetComponent<KinematicBody>()!.Radius;
        // Side by side, his shield and her skirt must not meet before the colliders do.
        Assert.True(reach >= HalfWidth(player) + HalfWidth(marta) - 0.01f, $"a reach of {reach} lets the figures overlap ({HalfWidth(player)} + {HalfWidth(marta)})");
        var start = marta.Transform.Position;

        host.Scene.Input.SetKey(Key.W, true);
        if (run) host.Scene.Input.SetKey(Key.LeftShift, true);
        float closest = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            // The smallest distance over the 240 frames is kept, not the last one, so a brief
            // overlap that is pushed out again is still caught.
            closest = MathF.Min(closest, Flat(player.Transform.Position, marta.Transform.Position));
        }
        host.Scene.Input.SetKey(Key.W, false);
        host.Scene.Input.SetKey(Key.LeftShift, false);

        Assert.True(closest >= reach - 1e-3f, $"the knight came within {closest} m of her centre; her reach is {reach}");
        Assert.True(closest < reach + 0.05f, $"the knight stopped {closest} m from her, short of touching");
        // She must hold her ground; being shoved along would also keep the distance right.
        Assert.Equal(start, marta.Transform.Position);
    }

    /// <summary>How far the figure's long parts (legs, body, arms, shield, skirt) reach out to its side.</summary>
    private static float HalfWidth(Saddlebound.Engine.Scenes.SceneObject owner)
    {
        // Single throws unless there is exactly one child of this name, so a renamed figure fails
        // loudly and does not count as having no width.
        var figure = owner.Children.Single(c => c.Name == "Figure");
        float widest = 0;
        foreach (var part in figure.Children)
            if (part.GetComponent<Saddlebound.Engine.Rendering.MeshRenderer>() is { } mesh && mesh.Size.Y >= 0.5f)
                widest = MathF.Max(widest, MathF.Abs(part.Transform.LocalPosition.X) + mesh.Size.X / 2);
        return widest;
    }

    [Fact]
    public void A_tree_between_the_knight_and_the_camera_pulls_the_camera_in_front_of_it_and_the_camera_eases_back_when_it_goes()
    {
        using var game = EnterWorld();
        var host = game.Host;
        var camera = game.World.Camera;
        // The camera needs time to settle at its full distance, which is the value it must return
        // to at the end.
        host.Step(60);
        float free = camera.CurrentDistance;
        Assert.Equal(camera.distance, free, 2);
        var knight = game.World.Player.Transform.Position;
        // The direction is flattened before it is normalised, so the tree stands exactly 3.5 m
        // away along the ground, whatever the camera's pitch.
        var behind = Vector3.Normalize(new Vector3(camera.Transform.Position.X - knight.X, 0, camera.Transform.Position.Z - knight.Z));

        var tree = game.World.Scene.CreateObject("Test Tree");
        tree.Transform.Position = knight + behind * 3.5f;
        tree.AddComponent<StaticCollider>(c => { c.Radius = 0.6f; c.Height = 8; });
        host.Step();
        host.Step();

        var eye = camera.Transform.Position;
        // The near side of the trunk is 3.5 - 0.6 = 2.9 m from the knight, and the camera must be
        // nearer than that. The next check also keeps it its own collision radius away from the
        // bark.
        Assert.True(Flat(eye, knight) < 3.5f - 0.6f, $"the camera stayed {Flat(eye, knight)} m behind the knight, beyond the tree 3.5 m back");
        Assert.True(Flat(eye, tree.Transform.Position) >= 0.6f + camera.collisionRadius - 1e-3f, "the camera is inside the tree");
        Assert.True(eye.Y >= game.World.Scene.FindComponent<KinematicBody>()!.GroundHeightAt(eye.X, eye.Z), "the camera is below the ground");

        tree.Destroy();
        // Coming back is gradual, so two seconds' worth of frames are given before the distance is
        // compared.
        host.Step(120);
        Assert.Equal(free, camera.CurrentDistance, 2);
    }
}
