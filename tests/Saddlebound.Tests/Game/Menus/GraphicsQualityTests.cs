/*
 * Checks the quality table as loaded from the game's content, and then that a running game draws
 * by it. Levels and their graphics belong together by position, so the tests go from a level's
 * name to its index and from there to its row. The last test compares the scene's environment with
 * the table at the start and after a change in the options panel.
 */
using Saddlebound.Platform;
using Saddlebound.Tests.Game;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Menus;

/// <summary>The graphics quality table of options.yaml and its effect on the drawn world.</summary>
public sealed class GraphicsQualityTests
{
    /// <summary>
    /// Loaded once for the class and only read by the tests.
    /// </summary>
    private static readonly GameContent Content = GameContent.Load(TestGame.ContentRoot);

    [Theory]
    [InlineData("ui.quality_low", 1, 90, 150)]
    [InlineData("ui.quality_high", 4, 200, 400)]
    public void Low_draws_without_multisampling_and_near_High_with_four_samples_and_far(string level, int samples, float nearest, float furthest)
    {
        var options = Content.Options;
        var graphics = options.Graphics[options.QualityLevels.IndexOf(level)];
        Assert.Equal(samples, graphics.Multisamples);
        Assert.InRange(graphics.DrawDistance, nearest, furthest);
    }

    [Fact]
    public void Each_level_draws_at_least_as_far_with_at_least_as_many_samples_as_the_one_below()
    {
        var graphics = Content.Options.Graphics;
        // A row missing or left over would pair levels with the wrong graphics, so the counts are
        // compared first.
        Assert.Equal(Content.Options.QualityLevels.Count, graphics.Count);
        // Starts at 1 because each level is compared with the one below; equal values are allowed.
        for (int i = 1; i < graphics.Count; i++)
        {
            Assert.True(graphics[i].DrawDistance >= graphics[i - 1].DrawDistance, $"Level {i} draws nearer than level {i - 1}.");
            Assert.True(graphics[i].Multisamples >= graphics[i - 1].Multisamples, $"Level {i} has fewer samples than level {i - 1}.");
        }
    }

    [Fact]
    public void The_stored_quality_is_drawn_from_the_start_and_a_change_applies_at_once()
    {
        using var game = new TestGame();
        var env = game.Host.Scene.Environment;
        var graphics = Content.Options.Graphics;
        // Nothing has been stored in a new game, so the default quality applies.
        Assert.Equal(graphics[Content.Options.DefaultQuality].Multisamples, env.Multisamples);
        Assert.Equal(graphics[Content.Options.DefaultQuality].DrawDistance, env.DrawDistance);

        // Calls the panel's handler directly, with the panel still closed, hence the search among
        // inactive objects. No frame is stepped afterwards, so the environment must change within
        // the call.
        game.Host.Scene.FindComponent<UIOptionsPanel>(includeInactive: true)!.OnQualityChanged(1);

        Assert.Equal(graphics[1].Multisamples, env.Multisamples);
        Assert.Equal(graphics[1].DrawDistance, env.DrawDistance);
    }
}
