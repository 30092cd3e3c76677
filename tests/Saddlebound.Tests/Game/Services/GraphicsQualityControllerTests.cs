/*
 * Checks how a quality level becomes a density of grass, first in small scenes with a table of
 * their own, then in the whole game through its options menu. World builds the small scenes;
 * MenuGame.Paused gives a running game with the pause menu open. A level change goes through a
 * static method of GraphicsQualityController, which keeps a change waiting when there is no
 * controller to take it. That waiting change outlives its scene, so a test that leaves one behind
 * would hand it to the next controller made.
 */
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;
using Saddlebound.GameServices;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Services;

/// <summary>How thick the grass grows at each graphics quality, and a change that comes before the world is there.</summary>
public sealed class GraphicsQualityControllerTests
{
    // The rule is tested on a table of its own, so tuning options.yaml never breaks it; the game's tests below read
    // the game's table for their expectations.
    private static readonly GraphicsQualityDefinition[] Levels =
    [
        new() { DrawDistance = 50, DetailDensity = 0 },
        new() { DrawDistance = 80, DetailDensity = 0.25f },
        new() { DrawDistance = 120, DetailDensity = 0.5f },
        new() { DrawDistance = 150, DetailDensity = 0.9f },
    ];

    /// <summary>
    /// Loaded once for the class from the same content folder that the test games use, so the
    /// expectations follow the game's own table.
    /// </summary>
    private static readonly GameContent Content = GameContent.Load(TestGame.ContentRoot);

    /// <summary>
    /// The table has levels 0 to 3, so 4 and -1 lie just outside its two ends. They give null and
    /// not 0, which is a real density: level 0 draws no details.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0f)]
    [InlineData(1, 0.25f)]
    [InlineData(3, 0.9f)]
    [InlineData(4, null)]    // a level the table lacks has no share
    [InlineData(-1, null)]
    public void Each_quality_level_draws_its_share_of_the_details(int level, float? density)
    {
        using var scene = new Scene(Log.Quiet(), StoredSettings.InMemory(Log.Quiet()));
        var controller = scene.CreateObject("Quality").AddComponent<GraphicsQualityController>(g => g.levels = Levels);
        Assert.Equal(density, controller.GetDetailDensityForQualityLevel(level));
    }

    /// <summary>A scene with details on its ground and, when asked, a controller; stepped once so it is the scene being run.</summary>
    private static (Scene Scene, TerrainDetails Details) World(Log log, bool withController)
    {
        // The caller owns the scene and has to dispose it. The details are made before the
        // controller so that the controller can be given them as it is added.
        var scene = new Scene(log, StoredSettings.InMemory(log));
        var details = scene.CreateObject("Terrain").AddComponent<TerrainDetails>();
        if (withController)
            scene.CreateObject("Quality").AddComponent<GraphicsQualityController>(g =>
            {
                g.terrainDetails = details;
                g.levels = Levels;
            });
        scene.Step(0.016f);
        return (scene, details);
    }

    [Fact]
    public void A_change_before_any_controller_is_applied_by_the_first_one_made_and_by_no_later_one()
    {
        var log = Log.Quiet();
        var (loading, _) = World(log, withController: false);
        // Level 4 is not in the table, yet it is accepted: with no controller there is no table to
        // check it against, and the change only waits.
        Assert.True(GraphicsQualityController.OnQualityLevelChanged(4));
        // A later change replaces the one waiting.
        Assert.True(GraphicsQualityController.OnQualityLevelChanged(1));
        Assert.Equal((true, 1), GraphicsQualityController.PendingChange);
        // The waiting change is static and does not go with the scene, just as a change made while
        // loading must reach the world that follows.
        loading.Dispose();

        var (first, firstDetails) = World(log, withController: true);
        // 0.25 is the density of level 1, the later of the two changes. Applying it also uses it
        // up, as the next line checks.
        Assert.Equal(0.25f, firstDetails.AppliedDensity);
        Assert.False(GraphicsQualityController.PendingChange.Pending);
        first.Dispose();

        using var second = World(log, withController: true).Scene;
        // No level in the table has density 1, so this value shows that the second controller
        // applied nothing and the details kept the density they started with.
        Assert.Equal(1f, second.FindComponent<TerrainDetails>()!.AppliedDensity);
    }

    [Fact]
    public void A_second_controller_in_a_scene_removes_itself()
    {
        var (scene, details) = World(Log.Quiet(), withController: true);
        using (scene)
        {
            // The newcomer is already gone when AddComponent returns, without a frame in between.
            var second = scene.CreateObject("Another").AddComponent<GraphicsQualityController>(g => g.levels = Levels);
            Assert.False(second.IsAlive);
            // The first controller must still answer after the second has removed itself. Level 0
            // has density 0, which differs from the untouched 1.
            Assert.True(GraphicsQualityController.OnQualityLevelChanged(0));
            Assert.Equal(0f, details.AppliedDensity);
        }
    }

    [Fact]
    public void Applying_to_every_terrain_gives_each_the_same_density()
    {
        var (scene, details) = World(Log.Quiet(), withController: true);
        using (scene)
        {
            // Added after the controller and never handed to it, so the change must reach details
            // beyond the ones the controller was given.
            var other = scene.CreateObject("Island").AddComponent<TerrainDetails>();
            GraphicsQualityController.OnQualityLevelChanged(2);
            Assert.Equal(0.5f, details.AppliedDensity);
            Assert.Equal(0.5f, other.AppliedDensity);
        }
    }

    [Fact]
    public void The_game_grows_the_stored_quality_s_grass_and_a_change_in_the_options_thins_it_at_once()
    {
        var levels = Content.Options.Graphics;
        int start = Content.Options.DefaultQuality;
        // Two clicks lead to start - 2, and the loop further down needs at least one more step to
        // reach level 0. With a start of 3 the levels are 3, 1 and 0.
        Assert.True(start >= 3, "The test steps down three levels from the default quality.");
        using var game = MenuGame.Paused();
        var details = game.Host.Scene.FindComponent<TerrainDetails>()!;
        // The checks below allow an error of a twentieth of the count, which means little unless
        // there are many details.
        Assert.True(details.Instances.Count > 10_000, $"Only {details.Instances.Count} details on the ground.");
        Assert.Equal(levels[start].DetailDensity, details.AppliedDensity);
        // The count at the starting density is the base from which the expected counts at the
        // lower levels are scaled.
        int high = details.CountDrawnAt(details.AppliedDensity);

        game.Host.Click("OptionsButton");
        game.Host.Click("QualityPrevious");
        game.Host.Click("QualityPrevious");
        Assert.Equal(levels[start - 2].DetailDensity, details.AppliedDensity);
        int low = details.CountDrawnAt(details.AppliedDensity);
        // The share drawn follows the density (the details are thinned, not cut off at a distance).
        int expected = (int)(high * levels[start - 2].DetailDensity / levels[start].DetailDensity);
        // For example, 9,000 drawn at density 0.9 should become 9,000 × 0.25 / 0.9 = 2,500 at
        // density 0.25, give or take 450. The margin is needed because thinning picks whole
        // details and cannot hit the share exactly.
        Assert.InRange(low, expected - high / 20, expected + high / 20);

        // Two steps down are already done, so start - 2 more clicks reach level 0.
        for (int level = start - 2; level > 0; level--) game.Host.Click("QualityPrevious");
        Assert.Equal(levels[0].DetailDensity, details.AppliedDensity);
        int lowest = (int)(high * levels[0].DetailDensity / levels[start].DetailDensity);
        Assert.InRange(details.CountDrawnAt(details.AppliedDensity), lowest - high / 20, lowest + high / 20);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_level_the_table_lacks_is_refused_and_changes_neither_the_drawing_nor_the_stored_setting(int level)
    {
        using var game = MenuGame.Paused();
        game.Host.Click("OptionsButton");
        var env = game.Host.Scene.Environment;
        float distance = env.DrawDistance;
        // Calls the panel's handler directly with the level, so the refusal is tested apart from
        // the buttons.
        MenuGame.Component<UIOptionsPanel>(game).OnQualityChanged(level);

        Assert.True(game.Log.Contains(LogLevel.Error, "Unexpected quality level " + level));
        // A refused level must leave all three as they were: the draw distance, the density of the
        // grass and the stored setting. A half-applied change would show one quality and load
        // another in the next run.
        Assert.Equal(distance, env.DrawDistance);
        int start = Content.Options.DefaultQuality;
        Assert.Equal(Content.Options.Graphics[start].DetailDensity, game.Host.Scene.FindComponent<TerrainDetails>()!.AppliedDensity);
        Assert.Equal(start, game.Host.Scene.Settings.GetInt(GameSettings.QualityKey));
    }
}
