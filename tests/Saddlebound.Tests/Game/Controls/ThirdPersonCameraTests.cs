using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Tests.Game.Menus;

namespace Saddlebound.Tests.Game.Controls;

/// <summary>Camera recentring: the camera swings behind the moving knight a moment after the player last turned it, when the option is on.</summary>
public sealed class ThirdPersonCameraTests
{
    /// <summary>The turn from one yaw to another the short way round.</summary>
    public static float Turn(float from, float to) => Saddlebound.World.ThirdPersonCamera.AngleBetween(from, to);

    private static float Heading(TestGame game)
    {
        var f = game.World.Player.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>Sideways: D held (a strafe); leaning: the stick pushed forward and a little to the right.</summary>
    public enum Walk { Sideways, LeaningForward, StandStill }

    private static void Steer(TestGame game, Walk walk, bool on)
    {
        if (walk == Walk.Sideways) game.Host.Scene.Input.SetKey(Key.D, on);
        if (walk == Walk.LeaningForward) game.Host.Scene.Input.SetGamepadSticks(on ? Vector2.Normalize(new Vector2(0.25f, 1)) : Vector2.Zero, Vector2.Zero);
    }

    [Theory]
    [InlineData(true, Walk.LeaningForward, true)]
    [InlineData(true, Walk.Sideways, false)]
    [InlineData(true, Walk.StandStill, false)]
    [InlineData(false, Walk.LeaningForward, false)]
    public void After_a_pause_in_turning_the_camera_swings_behind_the_moving_knight_when_recentring_is_on(bool recenter, Walk walk, bool swings)
    {
        string dir = Directory.CreateTempSubdirectory("sb-recenter-").FullName;
        try
        {
            if (!recenter) MenuGame.WriteSettings(dir, $$"""{ "{{GameSettings.CameraRecenterKey}}": 0 }""");
            using var game = new TestGame(dir);
            MenuGame.EnterWorld(game);
            var host = game.Host;
            var camera = game.World.Camera;
            // A turn of the camera by a drag on the right half starts the pause.
            host.Drag(new Vector2(1000, 360), new Vector2(960, 360), 5);
            float turnedTo = camera.Yaw;
            Steer(game, walk, true);

            // Within the pause the camera stays where the player put it, whichever way the knight goes.
            host.Step(60);
            Assert.Equal(turnedTo, camera.Yaw, 3);
            float before = MathF.Abs(Turn(camera.Yaw, Heading(game)));

            host.Step(90);
            Steer(game, walk, false);
            float after = MathF.Abs(Turn(camera.Yaw, Heading(game)));
            if (swings)
            {
                Assert.True(MathF.Abs(Turn(turnedTo, camera.Yaw)) > 5, $"The camera turned only from {turnedTo} to {camera.Yaw}.");
                Assert.True(after < before, $"The camera is {after}° off the knight's heading, {before}° before the swing.");
            }
            else Assert.Equal(turnedTo, camera.Yaw, 3);
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    [Fact]
    public void The_options_toggle_switches_recentring_at_once_and_keeps_it()
    {
        using var game = MenuGame.Paused();
        Assert.True(game.World.Camera.recenterToTargetHeading);
        game.Host.Click("OptionsButton");
        game.Host.Click("CameraRecenterToggle");
        Assert.False(game.World.Camera.recenterToTargetHeading);
        Assert.False(game.Host.Find<UiToggle>("CameraRecenterToggle").IsOn);

        using var again = game.Restart();
        Assert.False(again.World.Camera.recenterToTargetHeading);
    }

    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -90, 180)]
    [InlineData(720, 45, 45)]
    public void The_turn_between_two_headings_goes_the_short_way_round(float from, float to, float turn) =>
        Assert.Equal(turn, MathF.Abs(turn) == 180 ? MathF.Abs(Turn(from, to)) : Turn(from, to), 3);
}
