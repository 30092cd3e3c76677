/*
 * Checks the way from the loading scene to a playable world, and the black fade that can follow
 * it. GameSession.StartLoading opens the loading scene and the world is built as the session is
 * stepped, so tests can read the progress label frame by frame or shut the session down halfway.
 * TestGame instead gives a world that is ready at once. Compose and Hold are small scene builds
 * that show a chosen progress on the loading screen without building a world.
 */
using System.Text.RegularExpressions;
using Saddlebound.Dialogue.Database;
using Saddlebound.Dialogue.Text;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Settings;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Effects;

public sealed partial class SceneLoadingTests
{
    /// <summary>
    /// Group 1 is the word that tells the language, group 2 the whole percent.
    /// </summary>
    [GeneratedRegex(@"^(loading|wczytywanie) (\d+)%$")]
    private static partial Regex ProgressLine();

    /// <summary>The language given at start wins over the one stored by the options.</summary>
    [Theory]
    [InlineData("en", null, "loading")]
    [InlineData("pl", null, "wczytywanie")]
    [InlineData(null, "pl", "wczytywanie")]
    [InlineData("en", "pl", "loading")]
    public void The_loading_scene_counts_up_to_100_percent_while_the_world_builds_then_switches_to_it(string? language, string? stored, string word)
    {
        string dir = Directory.CreateTempSubdirectory("sb-loading-").FullName;
        try
        {
            var log = Log.Quiet();
            // The stored language has to be in the settings file before the session starts, since
            // the session is given the same folder. A null writes no file, which leaves the start
            // option alone to decide.
            if (stored != null)
            {
                var settings = StoredSettings.Load(UserFolders.Under(dir).SettingsFile, log);
                settings.SetString(GameSettings.LanguageKey, stored);
                settings.Save();
            }
            using var session = GameSession.StartLoading(new GameOptions(TestGame.ContentRoot, UserFolders.Under(dir), Language: language), log);
            var switches = new List<(string? Old, string New)>();
            // Subscribed after StartLoading, so the opening of the loading scene is not recorded
            // and exactly one switch is expected later.
            session.Scenes.ActiveSceneChanged += (old, now) => switches.Add((old?.Name, now.Name));
            // Kept in a variable because session.Scene becomes the world after the switch, while
            // the test still needs the old scene to see that it was disposed.
            var loading = session.Scene;
            Assert.Equal(GameSession.LoadingSceneName, loading.Name);
            Assert.False(session.IsWorldReady);
            Assert.Throws<InvalidOperationException>(() => session.World);

            var lines = new List<string>();
            for (int frame = 0; frame < 100 && session.Scene == loading; frame++)
            {
                // The label is read before the step, so the first line is the state right after
                // the start and the last is what stood there just before the switch. The limit of
                // 100 frames ends the loop if loading gets stuck.
                lines.Add(loading.Ui.Find<UiLabel>(LoadingScreenComposer.ProgressLabelName)!.Text);
                session.Step(1f / 60);
            }

            Assert.True(session.IsWorldReady);
            Assert.Equal(GameSession.WorldSceneName, session.Scene.Name);
            Assert.Same(session.World.Scene, session.Scene);
            Assert.True(loading.IsDisposed);
            Assert.Equal([(GameSession.LoadingSceneName, GameSession.WorldSceneName)], switches);

            // Every frame shows a line in the player's language; the percent never goes back and reaches 100 before the switch.
            var percents = lines.Select(l =>
            {
                var m = ProgressLine().Match(l);
                Assert.True(m.Success, $"'{l}' is not a progress line");
                Assert.Equal(word, m.Groups[1].Value);
                return int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            }).ToList();
            Assert.Equal(0, percents[0]);
            Assert.Equal(100, percents[^1]);
            // Each percent is compared with the next, and equal neighbours are allowed because a
            // stage may last several frames.
            Assert.True(percents.Zip(percents.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", percents));
            // Values such as 0, 40, 80, 100 would pass, while 0, 50, 100 would not: the player
            // must see the count move.
            Assert.True(percents.Distinct().Count() >= 4, $"the world came in too few stages: {string.Join(", ", percents)}");

            // The world then starts as it does after a synchronous start.
            session.Step(1f / 60);
            Assert.Equal(typeof(UIHeroMenu), session.World.Screens.ActiveScreen);
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    /// <summary>
    /// The next scene's build is held at a fixed progress and the label is read after a few frames.
    /// The percent is cut, not rounded: 0.999 is 99.9 percent and reads 99, and 0.016 is 1.6
    /// percent and reads 1.
    /// </summary>
    [Theory]
    [InlineData(0.9f, "loading 90%")]
    [InlineData(0.999f, "loading 99%")]
    [InlineData(0.5f, "loading 50%")]
    [InlineData(0.016f, "loading 1%")]
    public void The_progress_line_cuts_the_percent_to_a_whole_number(float progress, string expected)
    {
        var log = Log.Quiet();
        using var manager = new SceneManager(log, StoredSettings.InMemory(log));
        var texts = new TextTables(DialogueDatabase.Load(TestGame.ContentRoot), log);
        // The spread runs Compose to its end here; an iterator method does no work until it is
        // enumerated.
        manager.Register("Loading", scene => [.. Compose(scene, texts)]);
        manager.Register("Next", _ => Hold(progress));
        var loading = manager.LoadScene("Loading");
        for (int i = 0; i < 5; i++) manager.Step(1f / 60);
        Assert.Equal(expected, loading.Ui.Find<UiLabel>(LoadingScreenComposer.ProgressLabelName)!.Text);
    }

    /// <summary>
    /// Composes the loading screen with Next as the scene to load. It reports no progress; the
    /// yield break is there to make the method an iterator.
    /// </summary>
    private static IEnumerable<float> Compose(Scene scene, TextTables texts)
    {
        LoadingScreenComposer.Compose(scene, new UiTheme(), texts, "Next");
        yield break;
    }

    /// <summary>
    /// Never ends, so the load stays pending at one progress value. It must be taken step by step,
    /// because reading it to the end would hang.
    /// </summary>
    private static IEnumerable<float> Hold(float progress)
    {
        while (true) yield return progress;
    }

    [Fact]
    public void The_headless_host_gets_a_ready_world_right_after_its_start()
    {
        using var game = new TestGame();
        Assert.True(game.Host.Session.IsWorldReady);
        Assert.Equal(GameSession.WorldSceneName, game.Host.Scene.Name);
        Assert.Same(game.World.Scene, game.Host.Scene);
        // No load may be left over, or a later step could still switch scenes under a test.
        Assert.Null(game.Host.Session.Scenes.PendingLoad);
        game.Host.Step();
        Assert.True(game.Host.IsShown("StartButton"));
    }

    [Fact]
    public void A_session_closed_while_the_world_is_still_building_leaves_the_saved_game_alone()
    {
        string dir = Directory.CreateTempSubdirectory("sb-loading-").FullName;
        try
        {
            string slot;
            // A first game is played and closed so that the folder holds a save. The gold makes
            // its content differ from a fresh game, and the slot path is kept for use after the
            // game is disposed.
            using (var first = new TestGame(dir))
            {
                first.Host.Step();
                first.Host.Click("StartButton");
                first.World.Character.GainGold(321);
                slot = first.SlotPath;
                first.Host.Shutdown();
            }
            byte[] saved = File.ReadAllBytes(slot);

            var log = Log.Quiet();
            var session = GameSession.StartLoading(new GameOptions(TestGame.ContentRoot, UserFolders.Under(dir)), log);
            // Four steps are few enough that the world is still building. The PendingLoad check
            // proves it; without it the test could pass on a world that had already finished.
            for (int i = 0; i < 4; i++) session.Step(1f / 60);
            Assert.NotNull(session.Scenes.PendingLoad);
            session.Shutdown();
            // Comparing the bytes catches a save that was rewritten with other content as well as
            // one that was lost.
            Assert.Equal(saved, File.ReadAllBytes(slot));
            Assert.True(log.Contains(LogLevel.Information, "closed while loading"));
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    [Fact]
    public void A_continued_game_fades_in_from_black_over_the_screens_without_taking_the_pointer()
    {
        // The first game gets past the hero screen, so the restarted one continues on the game
        // screen.
        using var first = new TestGame();
        first.Host.Step();
        first.Host.Click("StartButton");
        using var game = first.Restart();
        game.Host.Step();
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
        var fade = game.Host.Find<UiImage>("FadeImage");
        Assert.Equal(Colour.Black, fade.Colour);
        var screen = game.Host.Scene.FindComponent<UIGameScreen>()!.Panel;
        // A later child lies over an earlier one, so the indexes tell which is on top.
        var layers = game.Host.Ui.Children.ToList();
        Assert.True(layers.IndexOf(fade) > layers.IndexOf(screen), "the fade must lie over the screens");

        // The in-game screen still takes clicks under the black.
        game.Host.Click("HeroButton");
        Assert.Equal(typeof(UIHeroMenu), game.World.Screens.ActiveScreen);
        game.Host.Click("BackButton");
        // The clicks above count only if the black was still there while they were made; an alpha
        // above 200 confirms it.
        Assert.True(fade.Colour.A > 200);
        game.Host.Step(60 * 3);
        Assert.Equal(0, fade.Colour.A);
    }

    /// <summary>
    /// The hero screen of a new game stops the clock, and a fade started there would stay black
    /// over it. The image must therefore be clear at once, and must also stay clear for three
    /// seconds after the clock starts to run.
    /// </summary>
    [Fact]
    public void A_new_game_opens_on_the_hero_screen_without_the_fade_its_stopped_clock_would_hold()
    {
        using var game = new TestGame();
        game.Host.Step(5);
        Assert.Equal(typeof(UIHeroMenu), game.World.Screens.ActiveScreen);
        Assert.Equal(0, game.Host.Find<UiImage>("FadeImage").Colour.A);
        game.Host.Click("StartButton");
        game.Host.Step(60 * 3);
        Assert.Equal(0, game.Host.Find<UiImage>("FadeImage").Colour.A);
    }
}
