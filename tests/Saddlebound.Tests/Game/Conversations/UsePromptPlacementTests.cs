/*
 * Stands the knight at several distances and angles from Marta, each in its own window size, and
 * checks where the use prompt lands on the screen. Points of the world are projected through the
 * camera into window pixels and compared with the prompt's rectangle. The window is sized before
 * the world is entered, and the layout is run again before any rectangle is read. Screen Y grows
 * downwards, so "above" means a smaller Y.
 */
using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Tests.Game.Conversations;

/// <summary>Where "Talk [E]" shows: above Marta's head, over neither figure nor the touch controls.</summary>
public sealed class UsePromptPlacementTests
{
    [Theory]
    [InlineData("in front of her", 0f, 1.8f, 960, 540)]
    [InlineData("close, from her side", 90f, 1.2f, 1280, 720)]
    [InlineData("at the edge of her reach, at an angle", 40f, 2.4f, 1920, 1080)]
    [InlineData("close, from behind the camera's usual side", 200f, 1.0f, 1024, 768)]
    public void The_prompt_floats_above_her_head_and_covers_neither_figure(string why, float yaw, float distance, int width, int height)
    {
        using var game = new TestGame();
        var host = game.Host;
        host.Ui.SetWindowSize(new Vector2(width, height));
        host.Step();
        host.Click("StartButton");
        var marta = game.World.Scene.Find("Marta")!.Transform.Position;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var player = game.World.Player;
        // Steps back from Marta along his own facing, so he looks at her at any yaw. At yaw 90 and
        // distance 1.2 he stands at her X - 1.2, looking along +X.
        player.Transform.Position = marta - Vector3.Transform(Vector3.UnitZ, facing) * distance;
        player.Transform.LocalRotation = facing;
        game.World.Camera.Yaw = yaw;
        host.Step(90);
        Assert.True(host.IsShown("UsePrompt"), why);
        host.Ui.Layout();

        var prompt = host.Find<UiPanel>("UsePrompt").ScreenRect;
        var camera = game.World.Camera.GetComponent<CameraView>()!;
        var window = new Vector2(width, height);
        // A point behind the camera has no place on the screen, so the test stops there rather
        // than compare a meaningless position.
        Vector2 Screen(Vector3 p) => camera.WorldToScreen(p, window) ?? throw new InvalidOperationException($"{p} is behind the camera");
        var head = Screen(marta + new Vector3(0, 1.95f, 0));
        Assert.True(prompt.Bottom <= head.Y, $"{why}: the prompt reaches {prompt.Bottom:0} px, below her head at {head.Y:0}");
        Assert.InRange(head.X, prompt.X, prompt.Right);
        // Both figures as boxes on the screen: feet to plume, as wide as the shoulders and shield.
        foreach (var (name, at, top, halfWidth) in new[] { ("Marta", marta, 1.95f, 0.45f), ("the knight", player.Transform.Position, 2.37f, 0.6f) })
        {
            // Half the width is laid across the camera's view, not the figure's own shoulders, so
            // the box is equally wide whichever way the figure faces.
            var right = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, game.World.Camera.Yaw * MathF.PI / 180f)) * halfWidth;
            var points = new[] { at + right, at - right, at + right + new Vector3(0, top, 0), at - right + new Vector3(0, top, 0) }.Select(Screen).ToArray();
            var box = new UiRect(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X) - points.Min(p => p.X), points.Max(p => p.Y) - points.Min(p => p.Y));
            Assert.False(Overlap(prompt, box), $"{why}: the prompt {prompt} covers {name} {box}");
        }
        foreach (var control in new[] { "UseButton", "JumpButton", "RollButton", "AttackButton", "StickBase", "PauseButton" })
            if (host.Ui.Find(control) is { } element)
                Assert.False(Overlap(prompt, element.ScreenRect), $"{why}: the prompt covers {control}");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
