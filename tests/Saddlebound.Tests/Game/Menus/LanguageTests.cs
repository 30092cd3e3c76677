/*
 * Checks how the language is chosen, shown and stored. The first cases call the language changer
 * directly or click the option buttons, then read the current language, the labels, the settings
 * and the log. The last one starts three games in turn on one settings folder, to tell a stored
 * language from one given for a single run.
 */
using Saddlebound.Engine.Logging;
using Saddlebound.Platform;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Menus;

public sealed class LanguageTests
{
    [Theory]
    [InlineData(0, "en", "English")]
    [InlineData(1, "pl", "Polish")]
    [InlineData(2, "en", "English")]
    [InlineData(3, "pl", "Polish")]
    [InlineData(-1, "pl", "Polish")]
    [InlineData(-2, "en", "English")]
    public void SetLanguage_wraps_the_index_into_the_table(int index, string language, string displayName)
    {
        using var game = new TestGame();
        game.Host.Step();
        var changer = MenuGame.Component<LanguageChanger>(game);
        // Index 0 is tried from Polish, so that it cannot pass merely because English was already
        // set; the others are tried from English.
        changer.SetLanguage(index == 0 ? 1 : 0);
        // The table has two entries, so 2 comes to 0 and 3 to 1. A plain C# remainder would leave
        // -1 negative, while here it must come to 1, the last entry.
        changer.SetLanguage(index);
        Assert.Equal(language, game.World.Dialogue.Text.CurrentLanguage);
        Assert.Equal(language, game.Host.Scene.Settings.GetString(GameSettings.LanguageKey));
        // The call before logged a line of the same form, hence the last one.
        Assert.Equal("Setting language to " + displayName, game.Log.Entries.Last(e => e.Level == LogLevel.Information && e.Message.StartsWith("Setting language to", StringComparison.Ordinal)).Message);
    }

    [Fact]
    public void The_labels_of_a_visible_screen_change_language_at_once()
    {
        using var game = new TestGame();
        game.Host.Step();
        Assert.Equal("Start", game.Host.Find<Saddlebound.Engine.Ui.UiButton>("StartButton").Text);
        // No step follows, so the labels must change within the call itself.
        MenuGame.Component<LanguageChanger>(game).SetLanguage(1);
        Assert.Equal("Rozpocznij", game.Host.Find<Saddlebound.Engine.Ui.UiButton>("StartButton").Text);
        Assert.Equal("Stwórz bohatera", game.Host.LabelText("CreateHeroHeader"));
    }

    [Fact]
    public void The_language_buttons_carry_their_own_names_in_either_language()
    {
        using var game = MenuGame.Paused();
        game.Host.Click("OptionsButton");
        // English is clicked last, which is why the header below is expected in English.
        foreach (string button in new[] { "LanguagePolish", "LanguageEnglish" })
        {
            game.Host.Click(button);
            Assert.Equal("English", game.Host.Find<Saddlebound.Engine.Ui.UiButton>("LanguageEnglish").Text);
            Assert.Equal("Polski", game.Host.Find<Saddlebound.Engine.Ui.UiButton>("LanguagePolish").Text);
        }
        Assert.Equal("Options", game.Host.LabelText("OptionsHeader"));
    }

    [Fact]
    public void A_language_given_at_start_holds_for_that_run_only()
    {
        string dir = Directory.CreateTempSubdirectory("sb-lang-").FullName;
        try
        {
            MenuGame.WriteSettings(dir, "{\"options.language\": \"pl\"}");
            using (var stored = new TestGame(dir))
                Assert.Equal("pl", stored.World.Dialogue.Text.CurrentLanguage);

            // The game before is disposed by now, so only one at a time uses the folder.
            using (var overridden = new TestGame(dir, language: "en"))
            {
                overridden.Host.Step();
                Assert.Equal("en", overridden.World.Dialogue.Text.CurrentLanguage);
                Assert.Equal("Start", overridden.Host.Find<Saddlebound.Engine.Ui.UiButton>("StartButton").Text);
            }

            // Declared inside the try, so this game is disposed before the finally block deletes
            // its folder.
            using var after = new TestGame(dir);
            Assert.Equal("pl", after.World.Dialogue.Text.CurrentLanguage);
            // The stored choice is still Polish, so the run with a given language did not write
            // its own over it.
            Assert.Equal("pl", (string)MenuGame.ReadSettings(after)[GameSettings.LanguageKey]!);
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }
}
