/*
 * Checks how a graphics quality level turns into a grass density, and what becomes of a change
 * made while no controller exists. Most tests build a bare scene with World and then call the
 * controller's static OnQualityLevelChanged, reading the result from the terrain's AppliedDensity.
 * A waiting change is static and outlives the scene it was made in, so a test that leaves one must
 * also let a controller take it. The last two tests drive the options panel of a paused full game
 * instead.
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
    /// <summary>
    /// The real content, loaded once for the class. The densities expected below come from its
    /// graphics table, so an edit to that table must be matched here.
    /// </summary>
    private static readonly GameContent Content = GameContent.Load(TestGame.ContentRoot);

    /// <summary>
    /// The six rows are the levels the table answers, 0 to 5. The grass stops growing thicker at
    /// level 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0f)]
    [InlineData(1, 0.2f)]
    [InlineData(2, 0.4f)]
    [InlineData(3, 0.6f)]
    [InlineData(4, 0.6f)]
    [InlineData(5, 0.6f)]
    public void Each_quality_level_draws_its_share_of_the_details(int level, float density)
    {
        using var scene = new Scene(Log.Quiet(), StoredSettings.InMemory(Log.Quiet()));
        var controller = scene.CreateObject("Quality").AddComponent<GraphicsQualityController>(g => g.levels = Content.Options.Graphics);
        Assert.Equal(density, controller.GetDetailDensityForQualityLevel(level));
    }

    /// <summary>A scene with details on its ground and, when asked, a controller; stepped once so it is the scene being run.</summary>
    private static (Scene Scene, TerrainDetails Details) World(Log log, bool withController)
    {
        var scene = new Scene(log, StoredSettings.InMemory(log));
        var details = scene.CreateObject("Terrain").AddComponent<TerrainDetails>();
        if (withController)
            scene.CreateObject("Quality").AddComponent<GraphicsQualityController>(g =>
            {
                g.terrainDetails = details;
                g.levels = Content.Options.Graphics;
            });
        scene.Step(0.016f);
        return (scene, details);
    }

    [Fact]
    public void A_change_before_any_controller_is_applied_by_the_first_one_made_and_by_no_later_one()
    {
        var log = Log.Quiet();
        var (loading, _) = World(log, withController: false);
        // With no controller to apply it, the change is still accepted and kept.
        Assert.True(GraphicsQualityController.OnQualityLevelChanged(4));
        // A later change replaces the one waiting.
        Assert.True(GraphicsQualityController.OnQualityLevelChanged(1));
        Assert.Equal((true, 1), GraphicsQualityController.PendingChange);
        loading.Dispose();

        var (first, firstDetails) = World(log, withController: true);
        // The density for level 1 is 0.2. Had the replaced level 4 been applied, this would read
        // 0.6.
        Assert.Equal(0.2f, firstDetails.AppliedDensity);
        Assert.False(GraphicsQualityController.PendingChange.Pending);
        first.Dispose();

        using var second = World(log, withController: true).Scene;
        // No level in the table gives 1, the highest being 0.6, so a density of 1 shows that no
        // change reached this terrain.
        Assert.Equal(1f, second.FindComponent<TerrainDetails>()!.AppliedDensity);
    }

    [Fact]
    public void A_second_controller_in_a_scene_removes_itself()
    {
        var (scene, details) = World(Log.Quiet(), withController: true);
        using (scene)
        {
            var second = scene.CreateObject("Another").AddComponent<GraphicsQualityController>(g => g.levels = Content.Options.Graphics);
            // The scene has not been stepped since the component was added, so the removal happens
            // while it is being added.
            Assert.False(second.IsAlive);
            // The first controller must still answer after the second has gone. Its terrain goes
            // to 0, which it could not have held without this change.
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
            // This terrain is never assigned to the controller's terrainDetails, so the change has
            // to find it in the scene.
            var other = scene.CreateObject("Island").AddComponent<TerrainDetails>();
            GraphicsQualityController.OnQualityLevelChanged(2);
            Assert.Equal(0.4f, details.AppliedDensity);
            Assert.Equal(0.4f, other.AppliedDensity);
        }
    }

    [Fact]
    public void The_game_grows_the_stored_quality_s_grass_and_a_change_in_the_options_thins_it_at_once()
    {
        using var game = MenuGame.Paused();
        var details = game.Host.Scene.FindComponent<TerrainDetails>()!;
        // Guards the comparison of counts further down, which would prove little with only a
        // handful of details.
        Assert.True(details.Instances.Count > 10_000, $"Only {details.Instances.Count} details on the ground.");
        Assert.Equal(0.6f, details.AppliedDensity);
        int high = details.CountDrawnAt(details.AppliedDensity);

        game.Host.Click("OptionsButton");
        // Two steps down from the stored level 3 give level 1, so the density falls from 0.6 to
        // 0.2.
        game.Host.Click("QualityPrevious");
        game.Host.Click("QualityPrevious");
        Assert.Equal(0.2f, details.AppliedDensity);
        int low = details.CountDrawnAt(details.AppliedDensity);
        // A density of 0.2 is a third of 0.6, so about a third of the details should remain. The
        // margin is a twentieth of the high count: with 6000 drawn before, 1700 to 2300 pass.
        Assert.InRange(low, high / 3 - high / 20, high / 3 + high / 20);

        game.Host.Click("QualityPrevious");
        Assert.Equal(0f, details.AppliedDensity);
        Assert.Equal(0, details.CountDrawnAt(details.AppliedDensity));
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
        // Calls the panel's handler directly, with the nearest level on either side of the valid 0
        // to 5.
        MenuGame.Component<UIOptionsPanel>(game).OnQualityChanged(level);

        Assert.True(game.Log.Contains(LogLevel.Error, "Unexpected quality level " + level));
        Assert.Equal(distance, env.DrawDistance);
        Assert.Equal(0.6f, game.Host.Scene.FindComponent<TerrainDetails>()!.AppliedDensity);
        // Level 3 is what the game began with, and it matches the 0.6 above, so the setting and
        // the drawing still agree.
        Assert.Equal(3, game.Host.Scene.Settings.GetInt(GameSettings.QualityKey));
    }
}
