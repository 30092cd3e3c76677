/*
 * Checks the rule that decides whether the touch controls show, first as a plain function and then
 * through a running game. The rule combines the stored mode, the presence of mouse and keyboard,
 * and whether the screen has been touched. The mode lives in a static field of UIGameScreen, which
 * the game sets from its settings and the tests read back. Dispose resets that field after each
 * case, so one test's choice does not reach the next.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.GameScreen;

/// <summary>When the touch stick and round buttons show: the stored choice, the device, and the first real touch.</summary>
public sealed class TouchControlsTests : IDisposable
{
    // The choice is class-wide for the thread; later tests on it expect the default.
    public void Dispose() => UIGameScreen.touchControlsMode = TouchControlsMode.Automatic;

    /// <summary>
    /// On and Off decide alone. Automatic hides the controls in just one of its cases here: mouse
    /// and keyboard present and no touch yet.
    /// </summary>
    [Theory]
    [InlineData(TouchControlsMode.Automatic, false, false, true)]
    [InlineData(TouchControlsMode.Automatic, true, false, false)]
    [InlineData(TouchControlsMode.Automatic, true, true, true)]
    [InlineData(TouchControlsMode.On, true, false, true)]
    [InlineData(TouchControlsMode.Off, false, false, false)]
    [InlineData(TouchControlsMode.Off, true, true, false)]
    public void The_choice_the_device_and_a_touch_decide(TouchControlsMode mode, bool mouseAndKeyboard, bool touched, bool shown) =>
        Assert.Equal(shown, UIGameScreen.ShowsTouchControls(mode, mouseAndKeyboard, touched));

    [Fact]
    public void On_a_desktop_they_hide_until_the_first_real_touch_and_then_stay_while_the_top_bar_stays_throughout()
    {
        using var game = new TestGame();
        var host = game.Host;
        // Set before the world is entered, so the game screen opens as on a desktop.
        host.Scene.Input.HasMouseAndKeyboard = true;
        MenuGame.EnterWorld(game);
        host.Step(2);
        Assert.False(host.IsShown("MobileInputs"));
        Assert.False(host.IsShown("JumpButton"));
        Assert.True(host.IsShown("PauseButton"));
        Assert.True(host.IsShown("HeroButton"));

        // This short drag begins on the right of the screen, away from the stick, so a touch need
        // not land on the controls to bring them up.
        host.Drag(new Vector2(900, 400), new Vector2(920, 400), 2);
        host.Step();
        Assert.True(host.IsShown("MobileInputs"));
        // Half a second at 60 frames a second with no new touch: the controls must not hide again.
        host.Step(30);
        Assert.True(host.IsShown("StickBase"));
    }

    [Fact]
    public void The_options_row_stores_the_choice_and_the_screen_follows_it_and_a_restart_keeps_it()
    {
        using var game = MenuGame.Paused();
        var host = game.Host;
        host.Click("OptionsButton");
        Assert.Equal("Automatic", host.LabelText("TouchControlsValue"));
        // Automatic is the first choice and the row does not wrap, so its Previous button is
        // disabled, as Next is at Off.
        Assert.False(host.Find<UiButton>("TouchControlsPrevious").Interactable);

        // Two steps lead from Automatic past On to Off.
        host.Click("TouchControlsNext");
        host.Click("TouchControlsNext");
        Assert.Equal("Off", host.LabelText("TouchControlsValue"));
        Assert.Equal("off", (string)MenuGame.ReadSettings(game)[GameSettings.TouchControlsKey]!);
        Assert.False(host.Find<UiButton>("TouchControlsNext").Interactable);
        // The label is translated anew as soon as the language changes. The settings hold the
        // fixed word "off", so the stored choice does not depend on the language.
        MenuGame.Component<Saddlebound.Ui.LanguageChanger>(game).SetLanguage(1);
        Assert.Equal("Wyłączone", host.LabelText("TouchControlsValue"));
        MenuGame.Component<Saddlebound.Ui.LanguageChanger>(game).SetLanguage(0);

        // The first Escape leaves the options and the second the pause menu, so the game screen
        // can apply the new choice.
        host.Tap(Key.Escape);
        host.Tap(Key.Escape);
        host.Step();
        Assert.False(host.IsShown("MobileInputs"));

        using var again = game.Restart();
        MenuGame.EnterWorld(again);
        again.Host.Step(2);
        Assert.False(again.Host.IsShown("MobileInputs"));
        Assert.Equal(TouchControlsMode.Off, UIGameScreen.touchControlsMode);
    }

    /// <summary>
    /// Each case is a raw JSON value, hence the inner quotes. An unknown word and a value of the
    /// wrong type, the number 2, end the same way: Automatic and a warning that names the key.
    /// </summary>
    [Theory]
    [InlineData("\"on\"", TouchControlsMode.On, false)]
    [InlineData("\"off\"", TouchControlsMode.Off, false)]
    [InlineData("\"sometimes\"", TouchControlsMode.Automatic, true)]
    [InlineData("2", TouchControlsMode.Automatic, true)]
    public void A_stored_choice_is_read_and_one_the_game_does_not_know_falls_back_to_automatic_with_a_warning(string json, TouchControlsMode expected, bool warned)
    {
        string dir = Directory.CreateTempSubdirectory("sb-touch-").FullName;
        try
        {
            // With two dollar signs, single braces are literal JSON and double ones insert values,
            // giving an object with one key.
            MenuGame.WriteSettings(dir, $$"""{ "{{GameSettings.TouchControlsKey}}": {{json}} }""");
            using var game = new TestGame(dir);
            // No frame has been stepped yet, so the choice must already be read while the game is
            // being built.
            Assert.Equal(expected, UIGameScreen.touchControlsMode);
            Assert.Equal(warned, game.Log.Contains(Saddlebound.Engine.Logging.LogLevel.Warning, GameSettings.TouchControlsKey));
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }
}
