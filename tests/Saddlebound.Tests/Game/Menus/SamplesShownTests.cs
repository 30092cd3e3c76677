using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Settings;
using Saddlebound.Platform;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Menus;

/// <summary>
/// The samples per pixel a display really gives, told to the player: in the quality's name where a level asks
/// for more ("Ultra (4× here)"), in the frames-per-second line, and the start quality of a new player where a
/// software renderer draws the window.
/// </summary>
public sealed class SamplesShownTests : IDisposable
{
    public SamplesShownTests() => UIGameScreen.fpsCounterIsOn = false;

    public void Dispose() => UIGameScreen.fpsCounterIsOn = false;

    [Theory]
    [InlineData(4, 5, "en", "Ultra (4× here)")]
    [InlineData(4, 5, "pl", "Najwyższa (4× tutaj)")]
    [InlineData(4, 4, "en", "Very high")]
    [InlineData(2, 3, "en", "High (2× here)")]
    [InlineData(8, 5, "en", "Ultra")]
    // Headless: no window has told, so nothing is claimed.
    [InlineData(0, 5, "en", "Ultra")]
    public void A_level_asking_for_more_samples_than_the_display_gives_says_how_many_it_gets(int mostSamples, int level, string language, string shown)
    {
        using var game = MenuGame.Paused();
        game.World.Dialogue.Text.SetLanguage(language);
        game.Host.Scene.Environment.MostSamples = mostSamples;
        game.Host.Click("OptionsButton");
        MenuGame.Component<UIOptionsPanel>(game).OnQualityChanged(level);
        Assert.Equal(shown, game.Host.LabelText("QualityValue"));
    }

    [Theory]
    [InlineData(4, "en", "FPS: 60 · 4× multisampling")]
    [InlineData(1, "pl", "FPS: 60 · wygładzanie 1×")]
    [InlineData(0, "en", "FPS: 60")]
    public void The_frame_rate_line_tells_the_samples_the_frame_was_drawn_with(int samples, string language, string shown)
    {
        using var game = new TestGame();
        game.Host.Step();
        game.Host.Click("StartButton");
        game.World.Dialogue.Text.SetLanguage(language);
        UIGameScreen.fpsCounterIsOn = true;
        game.Host.Scene.Environment.SamplesDrawn = samples;
        game.Host.Step(60);
        Assert.Equal(shown, game.Host.LabelText("FPSCounter"));
        // A change of quality shows at the next refresh, not a line kept from before.
        game.Host.Scene.Environment.SamplesDrawn = 8;
        game.Host.Step(60);
        Assert.Contains("8×", game.Host.LabelText("FPSCounter"));
    }

    private static readonly OptionsDefinition Options = new()
    {
        QualityLevels = ["a", "b", "c", "d"], DefaultQuality = 3, SoftwareRendererQuality = 1,
    };

    [Theory]
    [InlineData(true, null, 1, true)]
    [InlineData(true, 3, 3, false)]
    [InlineData(true, 0, 0, false)]
    [InlineData(false, null, 3, false)]
    public void A_new_player_on_a_software_renderer_starts_at_its_quality_and_the_log_says_so_once(bool software, int? stored, int expected, bool told)
    {
        using var log = Log.Quiet();
        var settings = StoredSettings.InMemory(log);
        if (stored is { } s) settings.SetInt(GameSettings.QualityKey, s);

        bool applied = SoftwareRendererQuality.ApplyForNewPlayer(settings, Options, log, software);

        Assert.Equal(told, applied);
        Assert.Equal(expected, new GameSettings(settings, log, Options).Quality);
        Assert.Equal(told ? 1 : 0, log.Entries.Count(e => e.Message.Contains("software renderer", StringComparison.Ordinal)));
        // The next start finds the level stored, as the player's own, and says nothing more.
        Assert.False(SoftwareRendererQuality.ApplyForNewPlayer(settings, Options, log, software));
    }
}
