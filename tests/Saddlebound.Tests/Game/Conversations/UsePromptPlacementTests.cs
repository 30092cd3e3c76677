/*
 * Places the knight near Marta in a headless game and checks on-screen rectangles in window
 * pixels, where y grows downward. Each row sets the window size before the game is started, then
 * the knight's place and the camera's yaw, and steps the game before anything is measured. World
 * points go through the camera's projection to become pixels, so the figures can be compared with
 * the UI panels.
 */
using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Ui;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Conversations;

/// <summary>Where "Talk [E]" shows: at the bottom centre wherever Marta stands, over neither figure nor the touch controls; her name marks her over her head.</summary>
public sealed class UsePromptPlacementTests
{
    [Theory]
    [InlineData("in front of her", 0f, 1.8f, 960, 540)]
    [InlineData("close, from her side", 90f, 1.2f, 1280, 720)]
    [InlineData("at the edge of her reach, at an angle", 40f, 2.4f, 1920, 1080)]
    [InlineData("close, from behind the camera's usual side", 200f, 1.0f, 1024, 768)]
    public void The_prompt_sits_at_the_bottom_centre_and_her_name_over_her_head(string why, float yaw, float distance, int width, int height)
    {
        using var game = new TestGame();
        var host = game.Host;
        host.Ui.SetWindowSize(new Vector2(width, height));
        host.Step();
        host.Click("StartButton");
        var marta = game.World.Scene.Find("Marta")!.Transform.Position;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var player = game.World.Player;
        // Backing off along the facing leaves her straight ahead: at yaw 90 the facing is +X, so
        // he stands 1.2 m to her -X side.
        player.Transform.Position = marta - Vector3.Transform(Vector3.UnitZ, facing) * distance;
        player.Transform.LocalRotation = facing;
        // The camera takes degrees, the quaternion above radians; both come from the same yaw.
        game.World.Camera.Yaw = yaw;
        host.Step(90);
        Assert.True(host.IsShown("UsePrompt"), why);
        host.Ui.Layout();

        var prompt = host.Find<UiPanel>("UsePrompt").ScreenRect;
        var camera = game.World.Camera.GetComponent<CameraView>()!;
        var window = new Vector2(width, height);
        Vector2 Screen(Vector3 p) => camera.WorldToScreen(p, window) ?? throw new InvalidOperationException($"{p} is behind the camera");
        float scale = host.Ui.Scale;
        Assert.Equal(width / 2f, prompt.X + prompt.Width / 2, 1);
        // FromBottom is in UI units, so it needs the scale to become pixels.
        Assert.Equal(height - UIUsePrompt.FromBottom * scale, prompt.Bottom, 1);
        var head = Screen(marta + new Vector3(0, 1.95f, 0));
        var mark = host.Find<UiPanel>("UseTargetMark").ScreenRect;
        Assert.True(host.IsShown("UseTargetMark"), why);
        Assert.Equal("Marta", host.LabelText("UsePromptName"));
        Assert.True(mark.Bottom <= head.Y + 1, $"{why}: her name reaches {mark.Bottom:0} px, below her head at {head.Y:0}");
        // With the check above, this keeps the label's lower edge between 60 scaled units above
        // the head point and 1 px below it.
        Assert.True(mark.Bottom >= head.Y - 60 * scale, $"{why}: her name floats far above her head");
        Assert.InRange(head.X, mark.X, mark.Right);
        // Both figures as boxes on the screen: feet to plume, as wide as the shoulders and shield.
        foreach (var (name, at, top, halfWidth) in new[] { ("Marta", marta, 1.95f, 0.45f), ("the knight", player.Transform.Position, 2.37f, 0.6f) })
        {
            var right = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, game.World.Camera.Yaw * MathF.PI / 180f)) * halfWidth;
            // Perspective can put any corner outermost, so all four are projected and the box
            // spans their extremes.
            var points = new[] { at + right, at - right, at + right + new Vector3(0, top, 0), at - right + new Vector3(0, top, 0) }.Select(Screen).ToArray();
            var box = new UiRect(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X) - points.Min(p => p.X), points.Max(p => p.Y) - points.Min(p => p.Y));
            Assert.False(Overlap(prompt, box), $"{why}: the prompt {prompt} covers {name} {box}");
            // Her own label may touch her box, so only the knight's is tested against it.
            if (name != "Marta") Assert.False(Overlap(mark, box), $"{why}: her name {mark} covers {name} {box}");
        }
        // A control that isn't found is skipped; one that is found counts even while hidden.
        foreach (var control in new[] { "UseButton", "JumpButton", "RollButton", "AttackButton", "StickBase", "PauseButton", "Hud", "HorseStaminaPanel", "ShootButton", "DrawWeaponButton" })
            if (host.Ui.Find(control) is { } element)
                Assert.False(Overlap(prompt, element.ScreenRect), $"{why}: the prompt covers {control}");
    }

    /// <summary>
    /// Strict comparisons let rectangles share an edge: one ending at x = 100 doesn't overlap one
    /// starting there.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
