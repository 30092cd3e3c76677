using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Tests.Game.Quests;

namespace Saddlebound.Tests.Game.Conversations;

/// <summary>A click or tap on someone: in reach it talks to them whatever way the knight faces; farther off it says so.</summary>
public sealed class PointAndTalkTests
{
    /// <summary>Puts the knight on the side of the person, some metres from her middle, turned some degrees from her.</summary>
    private static void Stand(TestGame game, string name, float side, float distance, float offAim)
    {
        var (free, _) = TalkReach.StandAt(game, TalkReach.Find(game, name), side, distance, offAim);
        Assert.True(free, $"no room {distance} m from {name}");
        game.Host.Step(2);
    }

    /// <summary>Taps where the camera shows a point a metre up the person.</summary>
    private static void TapOn(TestGame game, string name)
    {
        var camera = game.World.Camera.GetComponent<CameraView>()!;
        var window = game.Host.Ui.WindowSize;
        var at = camera.WorldToScreen(TalkReach.Find(game, name).Transform.Position + new Vector3(0, 1.1f, 0), window);
        Assert.True(at is { } p && p.X > 0 && p.Y > 0 && p.X < window.X && p.Y < window.Y, $"{name} is not on the screen");
        game.Host.Drag(at!.Value, at.Value, 1);
    }

    [Theory]
    [InlineData("Halina", 90f, 2.4f, 0f)]
    [InlineData("Jadwiga", 300f, 2.0f, 35f)]
    [InlineData("Wieslawa", 0f, 3.0f, -40f)]
    public void A_tap_on_someone_in_reach_talks_to_them_even_turned_aside(string name, float side, float distance, float offAim)
    {
        using var game = QuestGame.Start();
        Stand(game, name, side, distance, offAim);
        TapOn(game, name);
        Assert.Equal(name, game.World.Dialogue.Conversations.Current?.Title);
    }

    [Fact]
    public void A_tap_on_someone_far_off_says_she_is_too_far_and_starts_nothing()
    {
        using var game = QuestGame.Start();
        Stand(game, "Halina", 60f, 8f, 0f);
        TapOn(game, "Halina");
        Assert.False(game.World.Dialogue.IsConversationActive);
        Assert.Equal("Halina the innkeeper is too far away. Walk closer.", game.World.Messages.CurrentMessage);
    }

    [Fact]
    public void A_tap_on_empty_ground_starts_nothing_and_says_nothing()
    {
        using var game = QuestGame.Start();
        Stand(game, "Halina", 90f, 2.4f, 0f);
        var window = game.Host.Ui.WindowSize;
        // Low on the screen, to the side: the grass before the knight's feet.
        game.Host.Drag(new Vector2(window.X * 0.15f, window.Y * 0.9f), new Vector2(window.X * 0.15f, window.Y * 0.9f), 1);
        Assert.False(game.World.Dialogue.IsConversationActive);
        Assert.Null(game.World.Messages.CurrentMessage);
    }
}
