/*
 * Checks that marks tied to places in the world stay beneath the HUD, and that a giver behind the
 * camera shows no mark. Draw order is tested by flattening the UI tree as it is painted and
 * comparing positions in that list. Visibility is tested by placing the knight and the camera
 * around Marta, then comparing the mark's own state with a separate projection of the point above
 * her head.
 */
using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Ui;
using Saddlebound.Quests;
using Saddlebound.World;

namespace Saddlebound.Tests.Game.GameScreen;

/// <summary>The givers' marks and the use prompt float over the world, under the HUD's panels and buttons.</summary>
public sealed class WorldMarksLayerTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    private static TestGame EnterWorld()
    {
        var game = new TestGame();
        game.Host.Step();
        game.Host.Click("StartButton");
        game.Host.Step();
        return game;
    }

    /// <summary>Every element in the order the window draws them: parents before children, siblings first to last.</summary>
    private static List<UiElement> DrawOrder(UiElement root)
    {
        var order = new List<UiElement>();
        void Walk(UiElement e)
        {
            order.Add(e);
            foreach (var c in e.Children) Walk(c);
        }
        Walk(root);
        return order;
    }

    [Fact]
    public void The_marks_and_the_use_prompt_are_drawn_before_every_screen_and_the_quest_tracker()
    {
        using var game = EnterWorld();
        var ui = game.Host.Ui;
        var order = DrawOrder(ui);
        var marks = order.Where(e => e.Name.StartsWith("QuestMark ", StringComparison.Ordinal)).ToList();
        // Without this, a world with no marks would pass with only the prompt checked.
        Assert.NotEmpty(marks);
        var worldAnchored = marks.Append(ui.Find("UsePrompt")!).ToList();
        // Comparing the last of them is enough: if the highest index is 9 and a HUD element sits
        // at 12, the others lie beneath it too.
        int lastWorldAnchored = worldAnchored.Max(order.IndexOf);
        foreach (var hud in new[] { "UIGameScreen", "QuestHud", "UIMapScreen", "PauseButton" })
        {
            // IndexOf gives -1 for a missing element, which would fail with a misleading message
            // about drawing order, so absence is reported by name.
            var element = ui.Find(hud) ?? throw new InvalidOperationException($"no {hud}");
            Assert.True(lastWorldAnchored < order.IndexOf(element), $"a mark or the use prompt is drawn over {hud}");
        }
        Assert.All(worldAnchored, e => Assert.Equal(GameComposer.WorldMarksLayer, e.Parent!.Name));
    }

    [Theory]
    [InlineData("the camera looks at her over the knight's shoulder", 0f, true)]
    [InlineData("the camera looks the other way and she stands behind it", 180f, false)]
    public void Martas_mark_shows_only_while_she_is_before_the_camera(string why, float cameraYaw, bool shown)
    {
        using var game = EnterWorld();
        var marta = game.World.Scene.Find("Marta")!;
        var player = game.World.Player;
        // With Marta at z = 0 the knight stands at -10. At yaw 0 the camera is near -17 and looks
        // towards her; at 180 it is near -3 and looks away.
        player.Transform.Position = marta.Transform.Position - new Vector3(0, 0, 10f);
        player.Transform.LocalRotation = Quaternion.Identity;
        // The camera trails about seven metres behind the knight: turned away from her, it stands with her a few metres behind it.
        game.World.Camera.Yaw = cameraYaw;
        // A second and a half at 60 frames a second lets the camera and the mark follow the new
        // positions.
        game.Host.Step(90);

        var mark = marta.GetComponentsInChildren<QuestMark>().Single();
        Assert.Equal(shown, mark.IsShown);
        var camera = game.World.Camera.GetComponent<CameraView>()!;
        // The projection has no value for a point behind the camera, so having one must agree with
        // the mark being shown.
        var head = camera.WorldToScreen(marta.Transform.Position + new Vector3(0, 1.9f + QuestMark.AboveHead, 0), game.Host.Ui.WindowSize);
        Assert.True(shown == head.HasValue, $"{why}: her head projects to {head}");
    }
}
