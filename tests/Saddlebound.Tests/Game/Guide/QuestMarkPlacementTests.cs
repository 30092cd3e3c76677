using System.Numerics;
using Saddlebound.Quests;
using Saddlebound.Tests.Game.Quests;

namespace Saddlebound.Tests.Game.Guide;

/// <summary>The givers' marks sit just over their heads, smaller far off, and hide while a building stands in the way.</summary>
public sealed class QuestMarkPlacementTests
{
    /// <summary>Puts the knight at (x, z) facing the point (toX, toZ), the camera behind him, and lets it settle.</summary>
    private static void StandAt(TestGame game, float x, float z, float toX, float toZ)
    {
        game.World.Character.SetCharacterPosition(new Vector3(x, 0, z));
        float yaw = MathF.Atan2(toX - x, toZ - z);
        game.World.Player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        game.World.Camera.Yaw = yaw * 180 / MathF.PI;
        game.Host.Step(90);
    }

    private static QuestMark HalinasMark(TestGame game) =>
        game.Host.Scene.Find("Halina")!.GetComponentsInChildren<QuestMark>().Single(m => m.GameObject.ActiveSelf);

    [Theory]
    // where the knight stands, looking at Halina (by the inn's east wall at -6.2, 20); whether her "!" shows
    [InlineData("east of her, the open road behind her", 2f, 20f, true)]
    [InlineData("west of the inn, the building between", -24f, 20f, false)]
    public void Halinas_mark_hides_behind_the_inn(string why, float x, float z, bool shown)
    {
        using var game = QuestGame.Start();
        StandAt(game, x, z, -6.2f, 20f);
        Assert.True(shown == HalinasMark(game).IsShown, why);
    }

    [Fact]
    public void The_mark_is_smaller_far_off_and_sits_just_over_the_head()
    {
        using var game = QuestGame.Start();
        StandAt(game, -2f, 20f, -6.2f, 20f);
        var near = game.Host.Find<global::Saddlebound.Engine.Ui.UiLabel>("QuestMark Halina");
        float nearSize = near.FontSize;
        var nearRect = near.ScreenRect;
        StandAt(game, 14f, 20f, -6.2f, 20f);
        Assert.True(HalinasMark(game).IsShown);
        Assert.True(near.FontSize < nearSize * 0.7f, $"Near {nearSize}, far {near.FontSize}.");

        // Its foot is within a few pixels of the point just over her head.
        StandAt(game, -2f, 20f, -6.2f, 20f);
        var camera = game.World.Camera.GetComponent<global::Saddlebound.Engine.Rendering.CameraView>()!;
        var head = camera.WorldToScreen(game.Host.Scene.Find("Halina")!.Transform.Position + new Vector3(0, 1.9f, 0), game.Host.Ui.WindowSize)!.Value;
        Assert.InRange(near.ScreenRect.Bottom - head.Y, -60, 0);
    }

    [Fact]
    public void The_use_prompt_is_drawn_over_every_mark()
    {
        using var game = QuestGame.Start();
        var layer = game.Host.Ui.Find(Saddlebound.World.GameComposer.WorldMarksLayer)!;
        var children = layer.Children.Select(c => c.Name).ToList();
        int prompt = children.IndexOf("UsePrompt");
        Assert.True(prompt >= 0);
        Assert.All(children.Select((n, i) => (n, i)).Where(c => c.n.StartsWith("QuestMark ", StringComparison.Ordinal)), c => Assert.True(c.i < prompt, $"{c.n} is drawn over the use prompt."));
    }
}
