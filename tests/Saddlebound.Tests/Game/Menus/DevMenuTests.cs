/*
 * Opens the developer menu the way a player would, by tapping the version label of a paused game,
 * and checks its password page, its main page and what reaches the log. The password can come from
 * an environment variable or from a setting, and the variable wins. The constructor clears the
 * variable before the game is built and Dispose puts it back, so a value on the machine cannot
 * affect a test. A test stores the password it needs, then calls OpenDevMenu and EnterPassword in
 * that order.
 */
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Menus;

/// <summary>
/// The developer menu. These tests set the password's environment variable, which is process-wide; they share
/// one class so they never run at the same time, and each one leaves the variable as it found it.
/// </summary>
public sealed class DevMenuTests : IDisposable
{
    private const string Password = "hidden";

    /// <summary>
    /// Field initializers run before the constructor body, so this reads the variable before it is
    /// cleared.
    /// </summary>
    private readonly string? _savedVariable = Environment.GetEnvironmentVariable(GameSettings.DevPasswordVariable);
    private readonly TestGame _game;

    public DevMenuTests()
    {
        Environment.SetEnvironmentVariable(GameSettings.DevPasswordVariable, null);
        _game = MenuGame.Paused();
    }

    public void Dispose()
    {
        // The game goes first, so it never runs with the machine's own value restored.
        _game.Dispose();
        Environment.SetEnvironmentVariable(GameSettings.DevPasswordVariable, _savedVariable);
    }

    private UIDevMenu DevMenu => MenuGame.Component<UIDevMenu>(_game);

    private void TapVersion(int times)
    {
        // The taps add up over calls within a test: nineteen and then one make twenty.
        for (int i = 0; i < times; i++) _game.Host.Click("VersionLabel");
    }

    /// <summary>
    /// Meant for the first opening in a test. The tap count is not reset by closing, so a single
    /// tap reopens the menu.
    /// </summary>
    private void OpenDevMenu()
    {
        TapVersion(UIPauseMenu.DevMenuTaps);
        Assert.True(_game.Host.IsShown("DevPasswordTab"));
    }

    private void EnterPassword(string typed)
    {
        // The click gives the field the focus, and the step delivers the typed text to it before
        // OK is clicked. A rejected entry stays in the field, so a test that tries again has to
        // clear or overwrite it.
        _game.Host.Click("DevPasswordField");
        _game.Host.Scene.Input.AddTypedText(typed);
        _game.Host.Step();
        _game.Host.Click("DevPasswordOk");
    }

    [Fact]
    public void Nineteen_taps_open_nothing_the_twentieth_opens_and_every_later_tap_opens_again()
    {
        TapVersion(19);
        Assert.False(DevMenu.IsOpen);
        TapVersion(1);
        Assert.True(DevMenu.IsOpen);
        Assert.True(_game.Host.IsShown("DevMenu"));
        Assert.Equal("v " + GameSession.Version, _game.Host.LabelText("DevVersionLabel"));

        _game.Host.Click("DevCloseButton");
        Assert.False(DevMenu.IsOpen);
        TapVersion(1);
        Assert.True(DevMenu.IsOpen);
        // Nineteen, one and one more: closing the menu leaves the counter running, which is why
        // the last tap alone was enough.
        Assert.Equal(21, MenuGame.PauseMenu(_game)._versionNumberClickCounter);
    }

    /// <summary>
    /// The near misses differ in case, lack the last letter, add a space or are empty; none of them
    /// may be trimmed or folded into a match.
    /// </summary>
    [Theory]
    [InlineData("setting", "hidden", true)]
    [InlineData("setting", "HIDDEN", false)]
    [InlineData("setting", "hidde", false)]
    [InlineData("setting", "hidden ", false)]
    [InlineData("setting", "", false)]
    [InlineData("environment", "hidden", true)]
    [InlineData("environment", "Hidden", false)]
    public void Only_the_exact_password_opens_the_main_page(string source, string typed, bool opens)
    {
        // Set after the game was built, so the password has to be looked up when it is needed and
        // not once at the start.
        if (source == "environment") Environment.SetEnvironmentVariable(GameSettings.DevPasswordVariable, Password);
        else _game.Host.Scene.Settings.SetString(GameSettings.DevPasswordKey, Password);
        OpenDevMenu();
        EnterPassword(typed);
        Assert.Equal(opens, _game.Host.IsShown("DevMainTab"));
        // Exactly one of the two pages shows, whichever way the attempt went.
        Assert.Equal(!opens, _game.Host.IsShown("DevPasswordTab"));
    }

    [Fact]
    public void The_environment_wins_over_the_setting()
    {
        Environment.SetEnvironmentVariable(GameSettings.DevPasswordVariable, "fromenv");
        _game.Host.Scene.Settings.SetString(GameSettings.DevPasswordKey, Password);
        OpenDevMenu();
        EnterPassword(Password);
        Assert.True(_game.Host.IsShown("DevPasswordTab"));
        // Types just "v", the part of "fromenv" beyond the length of "hidden". Neither that alone
        // nor joined to the rejected "hidden" is the password, so the page stays locked.
        EnterPassword("fromenv"[Password.Length..]);
        Assert.True(_game.Host.IsShown("DevPasswordTab"));
        // Replaces the whole content, so the leftovers of the earlier attempts do not count.
        _game.Host.Find<UiInputField>("DevPasswordField").Text = "fromenv";
        _game.Host.Click("DevPasswordOk");
        Assert.True(_game.Host.IsShown("DevMainTab"));
    }

    [Fact]
    public void Without_a_configured_password_the_menu_stays_locked_and_says_so_once()
    {
        OpenDevMenu();
        // With no password set, an empty entry must not pass as equal to the missing one.
        EnterPassword("");
        EnterPassword("anything");
        Assert.True(_game.Host.IsShown("DevPasswordTab"));
        Assert.False(_game.Host.IsShown("DevMainTab"));
        // Two attempts were made, yet the log may hold the notice just once; the message on the
        // page stays visible.
        Assert.Single(_game.Log.Entries, e => e.Level == LogLevel.Information && e.Message.Contains("no password configured"));
        Assert.True(_game.Host.IsShown("DevPasswordMessage"));
        Assert.Equal("No developer password is set, so the menu stays locked.", _game.Host.LabelText("DevPasswordMessage"));
    }

    /// <summary>
    /// The two rows mirror each other, so the message is checked both when first shown and when
    /// re-worded, in either language.
    /// </summary>
    [Theory]
    [InlineData("en", "Wrong password.", "Błędne hasło.")]
    [InlineData("pl", "Błędne hasło.", "Wrong password.")]
    public void A_wrong_password_says_so_on_the_page_in_the_players_language_and_never_in_the_log(string language, string expected, string afterSwitch)
    {
        _game.Host.Scene.Settings.SetString(GameSettings.DevPasswordKey, Password);
        _game.World.Dialogue.Text.SetLanguage(language);
        OpenDevMenu();
        Assert.False(_game.Host.IsShown("DevPasswordMessage"));

        EnterPassword("wrongpass");
        Assert.True(_game.Host.IsShown("DevPasswordTab"));
        Assert.True(_game.Host.IsShown("DevPasswordMessage"));
        Assert.Equal(expected, _game.Host.LabelText("DevPasswordMessage"));
        // A language switch while the message shows re-words it.
        _game.World.Dialogue.Text.SetLanguage(language == "en" ? "pl" : "en");
        Assert.Equal(afterSwitch, _game.Host.LabelText("DevPasswordMessage"));
        // Looks for the rejected entry and for the configured password, at whatever level the
        // message was logged.
        Assert.DoesNotContain(_game.Log.Entries, e => e.Message.Contains("wrongpass", StringComparison.Ordinal) || e.Message.Contains(Password, StringComparison.Ordinal));

        // Reopened, the page starts without the old message.
        _game.Host.Click("DevCloseButton");
        TapVersion(1);
        Assert.True(_game.Host.IsShown("DevPasswordTab"));
        Assert.False(_game.Host.IsShown("DevPasswordMessage"));
        // The text is emptied as well as hidden, so showing the label again cannot bring the old
        // message back.
        Assert.Equal("", _game.Host.LabelText("DevPasswordMessage"));
    }

    [Fact]
    public void The_field_masks_the_password_and_the_log_never_holds_it()
    {
        _game.Host.Scene.Settings.SetString(GameSettings.DevPasswordKey, Password);
        OpenDevMenu();
        EnterPassword("wrongpass");
        var field = _game.Host.Find<UiInputField>("DevPasswordField");
        Assert.True(field.Masked);
        // One dot per character: nine for "wrongpass". It also shows that a rejected entry stays
        // in the field.
        Assert.Equal(new string('•', "wrongpass".Length), field.DisplayText);
        // Without this the right password would be typed onto the rejected one.
        field.Text = "";
        EnterPassword(Password);
        Assert.True(_game.Host.IsShown("DevMainTab"));
        Assert.DoesNotContain(_game.Log.Entries, e => e.Message.Contains(Password) || e.Message.Contains("wrongpass"));
    }

    /// <summary>
    /// Unlocking lasts until the menu is closed; after that the password is asked for again.
    /// </summary>
    [Fact]
    public void Reopening_starts_on_the_password_page_with_an_empty_field()
    {
        _game.Host.Scene.Settings.SetString(GameSettings.DevPasswordKey, Password);
        OpenDevMenu();
        EnterPassword(Password);
        Assert.True(_game.Host.IsShown("DevMainTab"));
        _game.Host.Click("DevCloseButton");
        TapVersion(1);
        Assert.True(_game.Host.IsShown("DevPasswordTab"));
        Assert.False(_game.Host.IsShown("DevMainTab"));
        Assert.Equal("", _game.Host.Find<UiInputField>("DevPasswordField").Text);
    }

    [Fact]
    public void The_main_page_adds_gold_and_experience_and_shows_the_stored_fps_setting()
    {
        var stored = _game.Host.Scene.Settings;
        stored.SetString(GameSettings.DevPasswordKey, Password);
        // Stored before the menu opens, because the toggle on the main page has to pick up the
        // value already there.
        stored.SetInt(GameSettings.FpsCounterKey, 1);
        OpenDevMenu();
        EnterPassword(Password);
        var character = _game.World.Character;
        int gold = character.Gold, xp = character.XP, level = character.Level;
        var amounts = _game.Host.Session.Content.Options.DevMenu;

        _game.Host.Click("AddGoldButton");
        Assert.Equal(gold + amounts.GoldAmount, character.Gold);
        _game.Host.Click("AddXPButton");
        // Enough experience levels up, which spends some of it.
        Assert.True(character.Level > level || character.XP == xp + amounts.XpAmount);
        // Catches a click that did nothing, which the line above would let through if the
        // configured amount were 0.
        Assert.NotEqual((xp, level), (character.XP, character.Level));
        // The caption is built from the configured amount, so button and effect cannot disagree.
        Assert.Equal($"Add {amounts.GoldAmount} gold", _game.Host.Find<UiButton>("AddGoldButton").Text);
        Assert.True(_game.Host.Find<UiToggle>("DevFpsToggle").IsOn);
    }

    [Fact]
    public void AddGold_with_a_negative_amount_lowers_the_gold()
    {
        // Gives the character gold from which the 30 can be taken.
        _game.World.Character.GainGold(100);
        int gold = _game.World.Character.Gold;
        DevMenu.AddGold(-30);
        Assert.Equal(gold - 30, _game.World.Character.Gold);
    }

    /// <summary>
    /// Covers a different last letter, a password that is only the beginning of the typed text, the
    /// reverse, an empty entry, and accented letters, which must not match their plain forms.
    /// </summary>
    [Theory]
    [InlineData("abcdef", "abcdef", true)]
    [InlineData("abcdef", "abcdeg", false)]
    [InlineData("abcdef", "abcdefg", false)]
    [InlineData("abc", "abcdef", false)]
    [InlineData("", "abcdef", false)]
    [InlineData("zażółć", "zażółć", true)]
    [InlineData("zażółć", "zazolc", false)]
    public void Passwords_compare_exactly(string typed, string password, bool matches)
    {
        Assert.Equal(matches, UIDevMenu.PasswordMatches(typed, password));
    }
}
