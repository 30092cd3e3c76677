/*
 * Checks the options panel and the settings behind it from two sides: by clicking through a
 * running test game, and by reading small settings files through GameSettings with no game at all.
 * The click tests go through InOptions, which pauses a game and opens the panel, and then compare
 * the widgets, the settings store and the file on disk. Restart tests hand the restarted game back
 * to InOptions to see what the new start picked up. The frames-per-second switch is a static field
 * that outlives a game, so it is reset around the tests.
 */
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Menus;

public sealed class OptionsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this and Dispose bracket every one.
    /// Without them a test that leaves the static switch on would change what the next one starts
    /// with.
    /// </summary>
    public OptionsPanelTests() => UIGameScreen.fpsCounterIsOn = false;

    public void Dispose() => UIGameScreen.fpsCounterIsOn = false;

    /// <summary>
    /// With no argument MenuGame.Paused starts a new game; a restarted game passed in is used as it
    /// is. The options button is clicked from the pause menu, so pausing has to come first. The
    /// caller disposes the returned game.
    /// </summary>
    private static TestGame InOptions(TestGame? game = null)
    {
        game = MenuGame.Paused(game);
        game.Host.Click("OptionsButton");
        return game;
    }

    [Fact]
    public void The_fps_toggle_sets_the_counter_and_the_stored_value_and_survives_a_restart()
    {
        using var game = InOptions();
        Assert.False(game.Host.Find<UiToggle>("FpsCounterToggle").IsOn);
        game.Host.Click("FpsCounterToggle");
        Assert.True(UIGameScreen.fpsCounterIsOn);
        Assert.Equal(1, game.Host.Scene.Settings.GetInt(GameSettings.FpsCounterKey));
        // Saved at once, not only when the game closes.
        Assert.Equal(1, (int)MenuGame.ReadSettings(game)[GameSettings.FpsCounterKey]!);

        // The static field would still be true from the first run, so the check after the restart
        // would pass even if nothing had been loaded. Clearing it makes the restart prove itself.
        UIGameScreen.fpsCounterIsOn = false;
        using var again = game.Restart();
        // The stored choice holds from the start, before anyone opens the options.
        Assert.True(UIGameScreen.fpsCounterIsOn);
        InOptions(again);
        Assert.True(again.Host.Find<UiToggle>("FpsCounterToggle").IsOn);
        again.Host.Click("FpsCounterToggle");
        Assert.False(UIGameScreen.fpsCounterIsOn);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, again.Host.Scene.Settings.GetInt(GameSettings.FpsCounterKey, -1));
    }

    [Fact]
    public void Each_opening_reads_the_stored_values_again()
    {
        using var game = InOptions();
        // The panel is closed while the store is written directly, so the new values can reach the
        // widgets only by being read at the next opening.
        game.Host.Click("OptionsBackButton");
        var stored = game.Host.Scene.Settings;
        stored.SetInt(GameSettings.FpsCounterKey, 1);
        stored.SetFloat(GameSettings.MusicVolumeKey, 0.2f);
        stored.SetInt(GameSettings.CameraRecenterKey, 0);
        stored.SetInt(GameSettings.QualityKey, 1);

        game.Host.Click("OptionsButton");
        Assert.True(game.Host.Find<UiToggle>("FpsCounterToggle").IsOn);
        // Only the store was written, so the live switch turns on because opening the panel also
        // applies what it reads.
        Assert.True(UIGameScreen.fpsCounterIsOn);
        Assert.Equal(0.2f, game.Host.Find<UiSlider>("MusicVolumeSlider").Value);
        Assert.False(game.Host.Find<UiToggle>("CameraRecenterToggle").IsOn);
        Assert.Equal("Low", game.Host.LabelText("QualityValue"));
    }

    [Fact]
    public void Nothing_stored_shows_the_defaults_and_passes_them_on()
    {
        // Paused is used instead of InOptions because the listeners must be attached before the
        // panel opens: the values are sent out during the opening itself.
        using var game = MenuGame.Paused();
        var options = MenuGame.Component<UIOptionsPanel>(game);
        var heard = new List<string>();
        options.SfxVolumeChanged.Add(v => heard.Add($"sfx {v}"));
        options.QualityChanged.Add(q => heard.Add($"quality {q}"));
        options.CameraRecenterChanged.Add(on => heard.Add($"recenter {on}"));
        game.Host.Click("OptionsButton");

        Assert.Equal(0.5f, game.Host.Find<UiSlider>("MusicVolumeSlider").Value);
        Assert.Equal(0.5f, game.Host.Find<UiSlider>("SfxVolumeSlider").Value);
        Assert.True(game.Host.Find<UiToggle>("CameraRecenterToggle").IsOn);
        Assert.Equal("High", game.Host.LabelText("QualityValue"));
        // The list is compared in order, so this also fixes the sequence of the three
        // notifications and that each comes once.
        Assert.Equal(["sfx 0.5", "quality 3", "recenter True"], heard);
    }

    [Fact]
    public void Every_setting_survives_a_restart()
    {
        using var game = InOptions();
        var host = game.Host;
        host.Find<UiSlider>("MusicVolumeSlider").Value = 0.25f;
        host.Find<UiSlider>("SfxVolumeSlider").Value = 0.75f;
        // Two steps up from the default level 3 reach 5, the last one, which is why the next
        // button is disabled after the restart.
        host.Click("QualityNext");
        host.Click("QualityNext");
        host.Click("CameraRecenterToggle");
        host.Click("LanguagePolish");
        Assert.Equal("Opcje", host.LabelText("OptionsHeader"));

        using var again = game.Restart();
        // Checked before the panel is opened, so the language was restored by the start and not by
        // the panel.
        Assert.Equal("pl", again.World.Dialogue.Text.CurrentLanguage);
        InOptions(again);
        Assert.Equal(0.25f, again.Host.Find<UiSlider>("MusicVolumeSlider").Value);
        Assert.Equal(0.75f, again.Host.Find<UiSlider>("SfxVolumeSlider").Value);
        Assert.Equal("Najwyższa", again.Host.LabelText("QualityValue"));
        Assert.False(again.Host.Find<UiButton>("QualityNext").Interactable);
        Assert.False(again.Host.Find<UiToggle>("CameraRecenterToggle").IsOn);
        // Read after the second game has opened its panel, which shows that the opening did not
        // write defaults over the stored choices.
        var stored = MenuGame.ReadSettings(again);
        Assert.Equal(0.25f, (float)stored[GameSettings.MusicVolumeKey]!);
        Assert.Equal(0.75f, (float)stored[GameSettings.SfxVolumeKey]!);
        Assert.Equal(5, (int)stored[GameSettings.QualityKey]!);
        Assert.Equal(0, (int)stored[GameSettings.CameraRecenterKey]!);
        Assert.Equal("pl", (string)stored[GameSettings.LanguageKey]!);
    }

    [Fact]
    public void The_quality_selector_stops_at_the_lowest_level()
    {
        using var game = InOptions();
        // Three steps down from the default: 3, 2, 1, 0.
        for (int i = 0; i < 3; i++) game.Host.Click("QualityPrevious");
        Assert.Equal("Very low", game.Host.LabelText("QualityValue"));
        Assert.False(game.Host.Find<UiButton>("QualityPrevious").Interactable);
        // One click more on the disabled button must leave the level at 0.
        game.Host.Click("QualityPrevious");
        Assert.Equal(0, game.Host.Scene.Settings.GetInt(GameSettings.QualityKey, -1));
    }

    [Fact]
    public void A_quality_level_the_game_lacks_is_refused_and_nothing_is_stored()
    {
        using var game = InOptions();
        var options = MenuGame.Component<UIOptionsPanel>(game);
        // The levels run from 0 to 5, so 6 and -1 are the nearest values outside. The handler is
        // called directly because the buttons stop at both ends.
        options.OnQualityChanged(6);
        options.OnQualityChanged(-1);
        Assert.True(game.Log.Contains(LogLevel.Error, "Unexpected quality level 6"));
        Assert.True(game.Log.Contains(LogLevel.Error, "Unexpected quality level -1"));
        // Store and panel both still hold 3, the level in force before the two calls.
        Assert.Equal(3, game.Host.Scene.Settings.GetInt(GameSettings.QualityKey));
        Assert.Equal(3, options.QualityLevel);
    }

    /// <summary>
    /// A number beyond a range goes to its nearer end: volume 7 becomes 1, quality 12 becomes 5, an
    /// autosave of 0.001 becomes 5. A value that makes no sense for its setting gives way to the
    /// default: "loud" becomes 0.5, a switch holding 7 or 2 takes its own default, and an autosave
    /// of -2 becomes 60. A language not on offer reads as null, shown here as empty text.
    /// </summary>
    [Theory]
    [InlineData("options.musicVol", "7", "1")]
    [InlineData("options.musicVol", "-0.5", "0")]
    [InlineData("sfxVol", "1.5", "1")]
    [InlineData("sfxVol", "\"loud\"", "0.5")]
    [InlineData("options.quality", "-3", "0")]
    [InlineData("options.quality", "12", "5")]
    [InlineData("options.fpsCounter", "7", "False")]
    [InlineData("options.cameraRecenter", "2", "True")]
    [InlineData("options.language", "\"xx\"", "")]
    [InlineData("saves.autosaveSeconds", "0.001", "5")]
    [InlineData("saves.autosaveSeconds", "100000", "86400")]
    [InlineData("saves.autosaveSeconds", "-2", "60")]
    [InlineData("options.fpsCounter", "\"yes\"", "False")]
    public void Out_of_range_stored_values_are_clamped_or_replaced_and_logged(string key, string json, string expected)
    {
        var log = Log.Quiet();
        Assert.Equal(expected, ReadStored(key, json, log));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"'{key}'", warning.Message);
        // The JSON quotes are trimmed so that "loud" is looked for as the bare word.
        Assert.Contains(json.Trim('"'), warning.Message);
    }

    /// <summary>A settings file edited by hand may say true or false for a switch: taken as 1 and 0, without a warning; 0 keeps the autosave off.</summary>
    [Theory]
    [InlineData("options.fpsCounter", "true", "True")]
    [InlineData("options.fpsCounter", "false", "False")]
    [InlineData("options.cameraRecenter", "false", "False")]
    [InlineData("options.fullscreen", "true", "True")]
    [InlineData("saves.autosaveSeconds", "0", "0")]
    [InlineData("saves.autosaveSeconds", "5", "5")]
    public void Sound_stored_values_are_taken_without_a_word(string key, string json, string expected)
    {
        var log = Log.Quiet();
        Assert.Equal(expected, ReadStored(key, json, log));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>A settings file holding only <paramref name="key"/>: <paramref name="json"/>, as the game's settings read it back.</summary>
    private static string ReadStored(string key, string json, Log log)
    {
        var dir = Directory.CreateTempSubdirectory("sb-settings-").FullName;
        try
        {
            string path = Path.Combine(dir, "settings.json");
            // The value goes in as raw JSON, so text has to bring its own quotes: options.quality
            // with -3 gives {"options.quality": -3}.
            File.WriteAllText(path, $"{{\"{key}\": {json}}}");
            var settings = new GameSettings(StoredSettings.Load(path, log), log, GameContent.Load(TestGame.ContentRoot).Options);
            // Numbers are formatted with the invariant culture so that 0.5 has a point on every
            // machine. A key without its own arm is read as the language, with en and pl on offer.
            return key switch
            {
                GameSettings.MusicVolumeKey => settings.MusicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
                GameSettings.SfxVolumeKey => settings.SfxVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
                GameSettings.QualityKey => settings.Quality.ToString(System.Globalization.CultureInfo.InvariantCulture),
                GameSettings.FpsCounterKey => settings.FpsCounter.ToString(),
                GameSettings.CameraRecenterKey => settings.CameraRecenter.ToString(),
                GameSettings.FullscreenKey => settings.Fullscreen.ToString(),
                GameSettings.AutosaveSecondsKey => settings.AutosaveSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => settings.Language(["en", "pl"]) ?? "",
            };
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    [Fact]
    public void A_bad_stored_value_reaches_the_panel_clamped_and_the_clamped_value_is_stored()
    {
        string dir = Directory.CreateTempSubdirectory("sb-settings-").FullName;
        try
        {
            // Written before the game is created, because the settings are read as it starts.
            MenuGame.WriteSettings(dir, "{\"options.musicVol\": 7, \"options.quality\": -3, \"options.language\": \"xx\"}");
            // Declared inside the try block, so the game is disposed before the finally block
            // deletes its folder.
            using var game = InOptions(new TestGame(dir));
            Assert.Equal("en", game.World.Dialogue.Text.CurrentLanguage);
            Assert.Equal(1f, game.Host.Find<UiSlider>("MusicVolumeSlider").Value);
            Assert.Equal("Very low", game.Host.LabelText("QualityValue"));
            Assert.True(game.Log.Contains(LogLevel.Warning, "'options.musicVol' holds 7"));
            Assert.True(game.Log.Contains(LogLevel.Warning, "'options.language' holds 'xx'"));
            // The file itself has been corrected: 7 became 1 and -3 became 0, so the next start
            // has nothing to clamp for these two.
            var stored = MenuGame.ReadSettings(game);
            Assert.Equal(1f, (float)stored[GameSettings.MusicVolumeKey]!);
            Assert.Equal(0, (int)stored[GameSettings.QualityKey]!);
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }
}
