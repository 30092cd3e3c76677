/*
 * Plays a quest game step by step with made-up mouse and key input, then compares the camera's
 * yaw, the arrow count and the knight's place with values read beforehand. Input is set on the
 * scene's state and acts only when the host steps, so each change of button or pointer is followed
 * by a step.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Tests.Game.Quests;
using Saddlebound.World;

namespace Saddlebound.Tests.Game.Controls;

/// <summary>Turning the camera without touch: the right mouse button dragged (a click still shoots), and J and L.</summary>
public sealed class CameraTurnControlsTests
{
    [Fact]
    public void A_right_button_drag_turns_the_camera_and_shoots_nothing_a_right_click_shoots_and_turns_nothing()
    {
        using var game = QuestGame.Start();
        var host = game.Host;
        var input = host.Scene.Input;
        var camera = game.World.Camera;
        int arrows = game.World.Arrows.Value;
        // With an empty quiver a wrong shot would leave the count unchanged and the drag test
        // would prove nothing.
        Assert.True(arrows > 0);
        float yaw = camera.Yaw;
        var at = host.Ui.WindowSize / 2;
        input.SetMousePosition(at);
        host.Step();
        input.SetMouseButton(MouseButton.Right, true);
        host.Step();
        // Ten moves of 12 along X, a step after each, carry the pointer 120 to the right while the
        // button stays down.
        for (int i = 1; i <= 10; i++)
        {
            input.SetMousePosition(at + new Vector2(12 * i, 0));
            host.Step();
        }
        input.SetMouseButton(MouseButton.Right, false);
        host.Step();
        // A drag to the right turns the view right (the yaw goes down); no arrow flies.
        Assert.InRange(ThirdPersonCamera.AngleBetween(yaw, camera.Yaw), -60f, -10f);
        Assert.Equal(arrows, game.World.Arrows.Value);

        // The yaw is read afresh because the drag has changed it; the click that follows keeps the
        // pointer still.
        yaw = camera.Yaw;
        input.SetMouseButton(MouseButton.Right, true);
        host.Step();
        input.SetMouseButton(MouseButton.Right, false);
        host.Step(2);
        Assert.Equal(arrows - 1, game.World.Arrows.Value);
        Assert.Equal(yaw, camera.Yaw, 0.01f);
    }

    [Theory]
    [InlineData(ThirdPersonCamera.TurnLeftKey, 1)]
    [InlineData(ThirdPersonCamera.TurnRightKey, -1)]
    public void J_and_L_turn_the_camera_left_and_right_and_move_nothing_else(Key key, int sign)
    {
        using var game = QuestGame.Start();
        var camera = game.World.Camera;
        float yaw = camera.Yaw;
        var knight = game.World.Player.Transform.Position;
        game.Host.Hold(key, 30);
        float turned = ThirdPersonCamera.AngleBetween(yaw, camera.Yaw);
        // The sign folds both directions into one check: a right turn of -40° times -1 is 40,
        // above 30, while a turn the wrong way comes out negative and fails.
        Assert.True(turned * sign > 30, $"{key} turned the camera {turned:0}°");
        Assert.True(Vector3.Distance(knight, game.World.Player.Transform.Position) < 0.01f, $"{key} moved the knight");
    }
}
