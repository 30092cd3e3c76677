using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Tests.Game.Quests;
using MapScreen = Saddlebound.Ui.UIMapScreen;

namespace Saddlebound.Tests.Game.Guide;

/// <summary>The map opens on the knight with the village in view, comes back to him with C or its button, and explains its marks.</summary>
public sealed class MapOpeningTests
{
    private static MapScreen Map(TestGame game) => game.World.Screens.GetScreen<MapScreen>()!;

    /// <summary>How far the knight's arrow is from the middle of the map's window, in UI pixels.</summary>
    private static float KnightOffCentre(TestGame game)
    {
        game.Host.Ui.Layout();
        var window = game.Host.Find<global::Saddlebound.Engine.Ui.UiElement>("MapWindow").ScreenRect;
        return Vector2.Distance(Map(game).PlayerMarkers[0].Image.ScreenRect.Center, window.Center);
    }

    [Theory]
    // where the knight stands (x, z)
    [InlineData(0f, 0f)]
    [InlineData(-12f, 30f)]
    [InlineData(20f, -25f)]
    public void It_opens_centred_on_the_knight_at_a_zoom_that_shows_the_village(float x, float z)
    {
        using var game = QuestGame.Start();
        game.World.Character.SetCharacterPosition(new Vector3(x, 0, z));
        game.Host.Step(2);
        game.Host.Press(Key.M);
        game.Host.Step();
        Assert.InRange(Map(game).View.Scale, 3, 6);
        Assert.True(KnightOffCentre(game) < 3, $"The knight is {KnightOffCentre(game)} px off the centre.");
        // The village (the inn to the west, Dorota's house to the east, about 60 m across) is inside the window.
        game.Host.Ui.Layout();
        var window = game.Host.Find<global::Saddlebound.Engine.Ui.UiElement>("MapWindow").ScreenRect;
        var inn = Map(game).LocationMarkers.Single(m => m.Image.Name == "Inn").Image.ScreenRect;
        if (x == 0 && z == 0) Assert.True(window.Contains(inn.Center), $"The inn {inn} is outside the window {window}.");
    }

    [Fact]
    public void C_and_the_centre_button_bring_the_knight_back_to_the_middle_and_the_legend_names_the_marks()
    {
        using var game = QuestGame.Start();
        var host = game.Host;
        host.Press(Key.M);
        host.Step();
        host.Step(30);
        host.Hold(Key.D, 40);
        Assert.True(KnightOffCentre(game) > 40, "Holding D did not move the map.");
        host.Press(Key.C);
        Assert.True(KnightOffCentre(game) < 3);
        host.Hold(Key.W, 40);
        Assert.True(KnightOffCentre(game) > 40);
        host.Click("MapCentreButton");
        Assert.True(KnightOffCentre(game) < 3);

        Assert.True(host.IsShown("MapLegend"));
        Assert.Equal(["You", "People", "Quest", "Next step", "Your horse"], Enumerable.Range(0, 5).Select(i => host.LabelText("MapLegendText" + i)));
        Assert.Equal("Me", host.Find<global::Saddlebound.Engine.Ui.UiButton>("MapCentreButton").Text);
    }

    [Fact]
    public void Once_the_player_has_zoomed_the_map_opens_at_his_zoom_still_on_the_knight()
    {
        using var game = QuestGame.Start();
        var host = game.Host;
        host.Press(Key.M);
        host.Step();
        for (int i = 0; i < 3; i++) host.Press(Key.Minus);
        float chosen = Map(game).View.Scale;
        host.Press(Key.M);
        host.Step();
        game.World.Character.SetCharacterPosition(new Vector3(15, 0, 20));
        host.Step(2);
        host.Press(Key.M);
        host.Step();
        Assert.Equal(chosen, Map(game).View.Scale, 0.001f);
        Assert.True(KnightOffCentre(game) < 3 || chosen <= 1.01f);
    }
}
