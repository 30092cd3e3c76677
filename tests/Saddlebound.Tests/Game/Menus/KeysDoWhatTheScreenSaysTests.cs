/*
 * Checks the rows of the hero screen and of the options by comparing the state before a key with
 * the state after it, so hardly any fixed values are needed. The hero cases walk down from the
 * first row of a new game. The options cases go through InTheOptions, which opens the panel, and
 * FocusOn, which tabs to the row above the one under test, so that the row itself is entered with
 * Down as a player would.
 */
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Menus;

/// <summary>
/// Keys that do what the screen says: Enter starts a new hero from every row, and on the options an option
/// changes only with Left and Right, showing its new value, never by an Enter pressed on the way past.
/// </summary>
public sealed class KeysDoWhatTheScreenSaysTests
{
    private static string? Focused(TestGame game) => game.Host.Ui.FocusedElement?.Name;

    /// <summary>Downs from the first row of a new hero's screen, then the key.</summary>
    [Theory]
    [InlineData(0, Key.Enter)]
    [InlineData(1, Key.Enter)]
    [InlineData(3, Key.Enter)]
    [InlineData(5, Key.Enter)]
    [InlineData(6, Key.Enter)]
    [InlineData(7, Key.Enter)]
    public void Enter_starts_a_new_hero_from_any_row_and_changes_nothing_on_the_way(int downs, Key key)
    {
        using var game = new TestGame(newGame: true);
        var host = game.Host;
        host.Step(2);
        var appearance = game.World.Player.GetComponent<Saddlebound.Player.CharacterAppearanceController>()!;
        // Tuples compare by value, so one assert after the keys covers the whole set of options.
        var look = (appearance.CurrentHairOption, appearance.CurrentHeadOption, appearance.CurrentBeardOption, appearance.CurrentSkinOption, appearance.CurrentHairColourOption);
        // Ends on the row with that index in reading order: 0 is the hair, 5 the beard's colour
        // and 7 Start itself. After 6 downs the focus is on the randomise button, where Enter must
        // start the game and leave the look alone.
        for (int i = 0; i < downs; i++) host.Tap(Key.Down);
        host.Tap(key);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
        Assert.Equal(look, (appearance.CurrentHairOption, appearance.CurrentHeadOption, appearance.CurrentBeardOption, appearance.CurrentSkinOption, appearance.CurrentHairColourOption));
    }

    [Fact]
    public void The_hero_rows_go_in_reading_order_and_Right_on_the_head_row_steps_it()
    {
        using var game = new TestGame(newGame: true);
        var host = game.Host;
        host.Step(2);
        // Holds the row focused at the start, so seven downs give eight names.
        var order = new List<string?> { Focused(game) };
        for (int i = 0; i < 7; i++)
        {
            host.Tap(Key.Down);
            order.Add(Focused(game));
        }
        Assert.Equal(["HairOption", "HeadOption", "BeardOption", "SkinOption", "HairColourOption", "BeardColourOption", "RandomiseButton", "StartButton"], order);
        // From Start, at index 7, six taps lead back to index 1, the head.
        for (int i = 0; i < 6; i++) host.Tap(Key.Up);
        Assert.Equal("HeadOption", Focused(game));
        string head = host.Find<UiButton>("HeadOption").Text;
        host.Tap(Key.Right);
        Assert.NotEqual(head, host.Find<UiButton>("HeadOption").Text);
        Assert.Equal(typeof(UIHeroMenu), game.World.Screens.ActiveScreen);
    }

    /// <summary>
    /// The caller must dispose the game. The taps depend on the pause menu opening on Resume, with
    /// Options one row below.
    /// </summary>
    private static TestGame InTheOptions()
    {
        var game = new TestGame();
        MenuGame.EnterWorld(game);
        game.Host.Step();
        game.Host.Tap(Key.Escape);
        game.Host.Tap(Key.Down);
        game.Host.Tap(Key.Enter);
        Assert.True(game.Host.IsShown("OptionsPanel"));
        return game;
    }

    private static void FocusOn(TestGame game, string name)
    {
        // Looks before each tap, so a widget that already has the focus costs none; the limit of
        // 20 ends the search for a name that is not there, and the assert then reports it.
        for (int i = 0; i < 20 && Focused(game) != name; i++) game.Host.Tap(Key.Tab);
        Assert.Equal(name, Focused(game));
    }

    [Theory]
    [InlineData("LanguagePolish", "TouchControlsRow")]
    [InlineData("SfxVolumeSlider", "QualityRow")]
    public void Down_onto_a_choice_and_Enter_change_nothing_Left_and_Right_change_it_and_show_it(string from, string row)
    {
        using var game = InTheOptions();
        var host = game.Host;
        string label = row == "TouchControlsRow" ? "TouchControlsValue" : "QualityValue";
        FocusOn(game, from);
        // The fallback of -1 stands for a setting not yet stored, so an Enter that merely wrote
        // the default would be noticed too.
        var settingsBefore = host.Scene.Settings.GetInt(row == "TouchControlsRow" ? GameSettings.TouchControlsKey : GameSettings.QualityKey, -1);
        string shown = host.LabelText(label);
        host.Tap(Key.Down);
        Assert.Equal(row, Focused(game));
        host.Tap(Key.Enter);
        // Space presses a focused widget just as Enter does, so both have to leave the row alone.
        host.Tap(Key.Space);
        Assert.Equal(shown, host.LabelText(label));
        Assert.Equal(settingsBefore, host.Scene.Settings.GetInt(row == "TouchControlsRow" ? GameSettings.TouchControlsKey : GameSettings.QualityKey, -1));

        // One row is changed with Right and the other with Left, so the two cases together cover
        // both keys.
        host.Tap(row == "TouchControlsRow" ? Key.Right : Key.Left);
        Assert.NotEqual(shown, host.LabelText(label));
        Assert.Equal(row, Focused(game));
    }
}
