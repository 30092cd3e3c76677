/*
 * Plays the menus with keys and checks which element has the focus, which screen is active and
 * what the settings hold. Each case makes and disposes its own game: InWorld returns one already
 * past the hero screen, while the case of a new hero starts on that screen. Enter and Space act on
 * whatever the keys before them reached, so the steps of a case build on each other, and the
 * focused name is asserted along the way to show where a chain broke.
 */
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Menus;

/// <summary>The menus from the keyboard alone, with taps that never show the key down (as quick real ones do).</summary>
public sealed class KeyboardMenuTests
{
    /// <summary>
    /// Null when nothing has the focus, so a lost focus shows up as a failed comparison and not as
    /// an exception.
    /// </summary>
    private static string? Focused(TestGame game) => game.Host.Ui.FocusedElement?.Name;

    /// <summary>
    /// The caller owns the returned game and must dispose it. The last step gives the world a frame
    /// before the first key arrives.
    /// </summary>
    private static TestGame InWorld()
    {
        var game = new TestGame();
        MenuGame.EnterWorld(game);
        game.Host.Step();
        return game;
    }

    [Fact]
    public void A_new_hero_steps_the_look_with_the_arrows_starts_with_Enter_and_Esc_on_the_creation_screen_goes_nowhere()
    {
        using var game = new TestGame(newGame: true);
        var host = game.Host;
        host.Step(2);
        Assert.True(host.IsShown("StartButton"));
        Assert.Equal("HairOption", Focused(game));

        host.Tap(Key.Escape);
        Assert.True(host.IsShown("StartButton"));
        // Left and Right step the focused part of the look, Up and Down go from part to part.
        host.Tap(Key.Right);
        // One step right of the first option; the part of the look wraps at its ends, as the head
        // shows below, where Left from 1 gives 4 of 4.
        Assert.Equal("Hair 2/7", host.Find<Saddlebound.Engine.Ui.UiButton>("HairOption").Text);
        host.Tap(Key.Down);
        Assert.Equal("HeadOption", Focused(game));
        host.Tap(Key.Left);
        Assert.Equal("Head 4/4", host.Find<Saddlebound.Engine.Ui.UiButton>("HeadOption").Text);
        Assert.Equal(typeof(UIHeroMenu), game.World.Screens.ActiveScreen);

        host.Tap(Key.Enter);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
        Assert.Equal(1, host.Scene.Clock.TimeScale);
        // No menu may keep hold of the focus once the game runs, or it would go on taking the
        // player's keys.
        Assert.Null(host.Ui.FocusScope);
    }

    [Fact]
    public void The_hero_screen_opened_from_the_game_closes_with_Esc()
    {
        using var game = InWorld();
        var host = game.Host;
        host.Tap(Key.H);
        Assert.Equal(typeof(UIHeroMenu), game.World.Screens.ActiveScreen);
        // Opened from the game, the screen starts on Back; for a new hero it starts on the first
        // row of the look.
        Assert.Equal("BackButton", Focused(game));

        host.Tap(Key.Escape);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
        // The Esc that went back does not open the pause menu as well.
        host.Step();
        Assert.False(MenuGame.PauseMenu(game).IsOpen);
    }

    [Fact]
    public void Esc_opens_the_pause_menu_on_Resume_and_closes_it_with_a_tap_that_was_never_seen_down()
    {
        using var game = InWorld();
        var host = game.Host;
        host.Tap(Key.Escape);
        Assert.True(MenuGame.PauseMenu(game).IsOpen);
        // A further frame without any key: the tap that opened the menu must not be read a second
        // time and close it again.
        host.Step();
        Assert.True(MenuGame.PauseMenu(game).IsOpen);
        Assert.Equal("ResumeButton", Focused(game));

        host.Tap(Key.Escape);
        Assert.False(MenuGame.PauseMenu(game).IsOpen);
        Assert.Equal(1, host.Scene.Clock.TimeScale);
    }

    [Fact]
    public void The_options_work_from_the_keyboard_and_Esc_goes_back_to_the_pause_menu_on_Options()
    {
        using var game = InWorld();
        var host = game.Host;
        host.Tap(Key.Escape);
        host.Tap(Key.Down);
        Assert.Equal("OptionsButton", Focused(game));
        host.Tap(Key.Enter);
        Assert.True(host.IsShown("OptionsPanel"));
        Assert.Equal("FpsCounterToggle", Focused(game));

        host.Tap(Key.Space);
        Assert.True(host.Find<UiToggle>("FpsCounterToggle").IsOn);
        // The stored value is checked right after the tap, so the toggle has to write it without
        // waiting for the panel to close.
        Assert.Equal(1, host.Scene.Settings.GetInt(GameSettings.FpsCounterKey));
        host.Tap(Key.Tab);
        Assert.Equal("MasterVolumeSlider", Focused(game));
        host.Tap(Key.Tab);
        Assert.Equal("MusicVolumeSlider", Focused(game));
        float before = host.Find<UiSlider>("MusicVolumeSlider").Value;
        host.Tap(Key.Right);
        // One tap moves the slider by 0.1. The fallback of -1 makes a value that was never stored
        // fail the comparison.
        Assert.Equal(before + 0.1f, host.Scene.Settings.GetFloat(GameSettings.MusicVolumeKey, -1), 3);

        // Shift+Tab from the first widget wraps round to the last: Back.
        host.Tap(Key.Up);
        // Two taps lead from the music slider past the master volume back to the toggle, the first
        // widget.
        host.Tap(Key.Up);
        host.Tap(Key.LeftShift, Key.Tab);
        Assert.Equal("OptionsBackButton", Focused(game));
        host.Tap(Key.Escape);
        Assert.False(host.IsShown("OptionsPanel"));
        Assert.True(MenuGame.PauseMenu(game).IsOpen);
        Assert.Equal("OptionsButton", Focused(game));
        // A static field outlives the game of this case, so it is put back for the tests that run
        // after it.
        UIGameScreen.fpsCounterIsOn = false;
    }

    [Fact]
    public void The_quest_log_opens_and_closes_from_the_keyboard()
    {
        using var game = InWorld();
        var host = game.Host;
        host.Tap(Key.Escape);
        host.Tap(Key.Tab);
        // The focus starts on Resume, so two tabs pass Options and reach the quests.
        host.Tap(Key.Tab);
        Assert.Equal("QuestsButton", Focused(game));
        host.Tap(Key.Enter);
        Assert.True(host.IsShown("QuestLogWindow"));
        Assert.Equal("QuestLogBackButton", Focused(game));

        host.Tap(Key.Enter);
        Assert.False(host.IsShown("QuestLogWindow"));
        Assert.Equal("QuestsButton", Focused(game));
        host.Tap(Key.Escape);
        Assert.False(MenuGame.PauseMenu(game).IsOpen);
    }

    [Fact]
    public void Keys_that_move_the_focus_of_an_open_conversation_do_not_walk_or_jump()
    {
        using var game = InWorld();
        var host = game.Host;
        var dialogue = game.World.Dialogue;
        host.Scene.Input.SetKey(Key.W, true);
        // Walks until the prompt of someone to talk to appears, for at most 240 frames.
        host.StepUntil(() => host.IsShown("UsePrompt"), 240);
        host.Scene.Input.SetKey(Key.W, false);
        // Ten frames without a key let the walk come to rest, because the position is later
        // compared exactly.
        host.Step(10);
        host.Tap(Key.E);
        Assert.True(dialogue.IsConversationActive);
        host.Step();
        Assert.Equal("Response1", Focused(game));
        var position = game.World.Player.Transform.Position;

        host.Hold(Key.Down, 1);
        host.Step(20);
        Assert.Equal("Response2", Focused(game));
        var panel = MenuGame.Component<UIDialoguePanel>(game);
        // The selection counts from 0, so the second response has index 1.
        Assert.Equal(1, panel.SelectedResponse);
        Assert.Equal(position, game.World.Player.Transform.Position);

        // Esc still pauses in a conversation; the pause menu then has the keyboard, and the panel gets it back.
        host.Tap(Key.Escape);
        Assert.True(MenuGame.PauseMenu(game).IsOpen);
        host.Tap(Key.Escape);
        Assert.Equal("Response2", Focused(game));
    }

    [Fact]
    public void F11_and_Alt_Enter_switch_full_screen_and_store_the_choice_without_pressing_the_focused_button()
    {
        using var game = InWorld();
        var host = game.Host;
        var shortcut = MenuGame.Component<FullscreenShortcut>(game);
        // Collects each request for a change in order, so a shortcut that fired twice would show
        // as an extra entry.
        var asked = new List<bool>();
        shortcut.Changed.Add(asked.Add);

        host.Tap(Key.F11);
        Assert.Equal([true], asked);
        Assert.Equal(1, (int)MenuGame.ReadSettings(game)[GameSettings.FullscreenKey]!);

        // Opens the pause menu first, so that the Enter of Alt+Enter has a focused button it could
        // wrongly press.
        host.Tap(Key.Escape);
        host.Tap(Key.LeftAlt, Key.Enter);
        Assert.Equal([true, false], asked);
        Assert.Equal(0, (int)MenuGame.ReadSettings(game)[GameSettings.FullscreenKey]!);
        // Resume had the focus; Alt+Enter did not press it.
        Assert.True(MenuGame.PauseMenu(game).IsOpen);
    }
}
