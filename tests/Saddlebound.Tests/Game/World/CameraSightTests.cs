/*
 * Runs the game headless and checks where the third-person camera ends up when scenery crowds the
 * knight or he walks aside. Each test starts its own game, sets knight and camera with Place,
 * steps frames so that both react, and then measures. The two crowding tests finish in
 * AssertClearAndInSight, which compares the camera's position with the scene's colliders and
 * occluders as they stand at that moment, so frames must be stepped before it is called. The
 * steering test instead samples the knight's position frame by frame.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Tests.Game.Quests;
using Saddlebound.World;

namespace Saddlebound.Tests.Game.World;

/// <summary>
/// The camera where walls, roofs and trees crowd it: it keeps its distance from every collider, never ends inside
/// the knight, and he stays in sight (what stands in the way fades).
/// </summary>
public sealed class CameraSightTests
{
    /// <summary>
    /// Where the knight starts (x, z), the way he and the camera face, the camera's pitch, and the frames he is
    /// backed (S held: he walks towards the camera) until something stops him.
    /// </summary>
    [Theory]
    [InlineData("backing into the lane house's front wall", -5.5f, 5f, 90f, 18f, 240)]
    [InlineData("backing into the lane house's wall, the camera low", -5.5f, 6.5f, 90f, -5f, 240)]
    [InlineData("backing into the lane house's wall, the camera high", -5.5f, 4f, 90f, 55f, 240)]
    [InlineData("under the smithy's roof, the camera high", 7.6f, 11.4f, 200f, 60f, 0)]
    [InlineData("the inn between the camera and him", -4.2f, 20f, 90f, 25f, 0)]
    [InlineData("backing into the garden's fence corner", -13f, 31f, 45f, 18f, 240)]
    [InlineData("backing into the inn's wall by its barrels", -4.5f, 23.2f, 95f, 15f, 240)]
    public void The_camera_keeps_clear_of_every_collider_and_the_knight_stays_in_sight(string why, float x, float z, float yaw, float pitch, int backFrames)
    {
        using var game = QuestGame.Start();
        Place(game, new Vector2(x, z), yaw, pitch);
        var start = game.World.Player.Transform.Position;
        if (backFrames > 0) game.Host.Hold(Key.S, backFrames);
        // With the key released, the camera gets 60 more frames to come to rest before it is
        // measured.
        game.Host.Step(60);
        // Without this a knight blocked at his start would pass without having backed into
        // anything. Rows with 0 frames leave him where he was placed, so the check is skipped for
        // them.
        if (backFrames > 0) Assert.True(Vector3.Distance(start, game.World.Player.Transform.Position) > 1, $"{why}: he did not back at all");
        AssertClearAndInSight(game, why);
    }

    /// <summary>
    /// Takes the first tree that has standing room on its +Z side and tests only that one; having
    /// no such tree is a failure, not a silent pass.
    /// </summary>
    [Fact]
    public void Behind_a_tree_the_camera_stops_in_front_of_it_and_the_knight_stays_in_sight()
    {
        using var game = QuestGame.Start();
        var scene = game.Host.Scene;
        var knight = game.World.Player.GetComponent<KinematicBody>()!;
        // A tree with room on its far side: the knight stands 2.5 m past it, the camera looking over the trunk.
        foreach (var tree in scene.Components.OfType<StaticCollider>().Where(c => c.GameObject.Name.StartsWith("tree", StringComparison.OrdinalIgnoreCase)))
        {
            var trunk = tree.Transform.Position;
            // At yaw 0 he faces +Z and the camera hangs back towards -Z, where the trunk is. For a
            // radius of 0.5 he stands 3 m from the trunk's axis.
            var at = new Vector2(trunk.X, trunk.Z + tree.Radius + 2.5f);
            // Place asserts that the spot is free, so an obstructed tree has to be passed over
            // before calling it.
            if (!knight.IsFreeAt(new Vector3(at.X, knight.GroundHeightAt(at.X, at.Y), at.Y))) continue;
            Place(game, at, 0f, 15f);
            game.Host.Step(90);
            // Shows that the tree really was in the camera's way; otherwise the checks below could
            // pass with nothing tested.
            Assert.True(game.World.Camera.CurrentDistance < game.World.Camera.WantedDistance - 0.5f, "the tree did not pull the camera in");
            AssertClearAndInSight(game, "behind a tree");
            return;
        }
        Assert.Fail("no tree with room behind it");
    }

    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.D)]
    [InlineData(Key.S)]
    public void Steering_aside_or_back_walks_straight_and_the_camera_does_not_swing(Key key)
    {
        using var game = QuestGame.Start();
        var camera = game.World.Camera;
        camera.recenterToTargetHeading = true;
        // With no wait before recentering, a camera that follows his heading would show its swing
        // within the walk.
        camera.recenterWaitTime = 0;
        // Out on the open road south of the village.
        Place(game, new Vector2(0, -20), 0f, 18f);
        var start = game.World.Player.Transform.Position;
        float yaw = camera.Yaw;
        // Sum of the horizontal steps between frames, compared below with the straight distance
        // from start to end. A quarter circle covers only about 0.90 of its path, so it fails the
        // 0.95 limit.
        var path = 0f;
        var last = start;
        game.Host.Scene.Input.SetKey(key, true);
        for (int i = 0; i < 180; i++)
        {
            game.Host.Step();
            var now = game.World.Player.Transform.Position;
            path += Vector2.Distance(new(now.X, now.Z), new(last.X, last.Z));
            last = now;
        }
        game.Host.Scene.Input.SetKey(key, false);
        Assert.InRange(Saddlebound.World.ThirdPersonCamera.AngleBetween(yaw, camera.Yaw), -2f, 2f);
        var moved = new Vector2(last.X - start.X, last.Z - start.Z);
        Assert.True(path > 3, $"he walked only {path:0.0} m");
        Assert.True(moved.Length() > path * 0.95f, $"he walked {path:0.0} m but got only {moved.Length():0.0} m away: a curve");
        // Camera-relative: A left of the view (+X is to the left when looking along +Z), D right, S back towards the camera.
        var expected = key switch { Key.A => new Vector2(1, 0), Key.D => new Vector2(-1, 0), _ => new Vector2(0, -1) };
        // A dot product of 0.95 between unit vectors allows about 18 degrees off the expected
        // direction.
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), expected) > 0.95f, $"{key} walked him along {moved}");
    }

    /// <summary>
    /// The Y of the 2D point is the world's Z; the height comes from the ground there. The camera
    /// is snapped last, once the knight's position and both camera angles are set, because it
    /// settles from those.
    /// </summary>
    private static void Place(TestGame game, Vector2 at, float yaw, float pitch)
    {
        var body = game.World.Player.GetComponent<KinematicBody>()!;
        var position = new Vector3(at.X, body.GroundHeightAt(at.X, at.Y), at.Y);
        Assert.True(body.IsFreeAt(position), $"the knight cannot stand at {at}");
        game.World.Character.SetCharacterPosition(position);
        game.World.Player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        game.World.Camera.Yaw = yaw;
        game.World.Camera.Pitch = pitch;
        game.World.Camera.SnapToTarget();
    }

    private static void AssertClearAndInSight(TestGame game, string why)
    {
        var scene = game.Host.Scene;
        var camera = game.World.Camera;
        var eye = camera.Transform.Position;
        var body = game.World.Player.GetComponent<KinematicBody>()!;
        var feet = game.World.Player.Transform.Position;
        foreach (var collider in scene.Components.OfType<StaticCollider>())
        {
            // Switched-off colliders do not count as obstacles here.
            if (!collider.Enabled || !collider.GameObject.ActiveInHierarchy) continue;
            float distance = CylinderDistance(eye, collider.Transform.Position, collider.Radius, collider.Height);
            // The camera's own collision radius is the clearance required, less 2 cm of tolerance.
            Assert.True(distance >= camera.collisionRadius - 0.02f, $"{why}: the camera is {distance:0.00} m from {collider.GameObject.Name}");
        }
        // The distance is 0 anywhere inside the cylinder, so anything above 0 means outside his
        // body.
        Assert.True(CylinderDistance(eye, feet, body.Radius, body.Height) > 0, $"{why}: the camera is inside the knight");
        var occlusion = camera.GetComponent<CameraOcclusion>()!;
        Assert.True(occlusion.KnightOpacity >= occlusion.knightMinOpacity, why);
        var middle = feet + new Vector3(0, 1.0f, 0);
        // Something may stand on the line from the camera to a point 1 m above his feet, provided
        // it has faded to within 0.05 of the occluded opacity.
        foreach (var occluder in scene.Components.OfType<CameraOccluder>())
            if (occluder.Blocks(eye, middle))
                Assert.True(occluder.Opacity <= occlusion.occludedOpacity + 0.05f, $"{why}: {occluder.GameObject.Name} hides the knight at opacity {occluder.Opacity:0.00}");
        var window = game.Host.Ui.WindowSize;
        var shown = camera.GetComponent<CameraView>()!.WorldToScreen(middle, window);
        // A null screen position fails the pattern, and so the check, just as a point beyond the
        // window's edges does.
        Assert.True(shown is { } p && p.X >= 0 && p.Y >= 0 && p.X <= window.X && p.Y <= window.Y, $"{why}: the knight is off the screen");
    }

    /// <summary>Metres from a point to an upright cylinder standing on its base; 0 inside.</summary>
    private static float CylinderDistance(Vector3 point, Vector3 foot, float radius, float height)
    {
        // Combines the gap beyond the side with the gap below the base or above the top; each is 0
        // when the point lies within that extent. For radius 0.5 and height 2, a point 3.5 m from
        // the axis and 6 m above the foot gives 3 and 4, so 5.
        float across = MathF.Max(0, Vector2.Distance(new(point.X, point.Z), new(foot.X, foot.Z)) - radius);
        float up = point.Y < foot.Y ? foot.Y - point.Y : point.Y > foot.Y + height ? point.Y - foot.Y - height : 0;
        return MathF.Sqrt(across * across + up * up);
    }
}
