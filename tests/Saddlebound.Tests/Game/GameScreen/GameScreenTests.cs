/*
 * Drives the in-game screen of a real game: the FPS counter, the touch controls during
 * conversations, the coin label, jump and roll, and the text of the draw button. The constructor
 * clicks through to UIGameScreen. Frame steps the session by a chosen length, so the counter's
 * sums can be followed by hand, while Host.Step runs regular frames. The counter's switch is
 * static and outlives a game, so it is reset both before and after each test.
 */
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.GameScreen;

public sealed class GameScreenTests : IDisposable
{
    private readonly TestGame _game = new();

    public GameScreenTests()
    {
        UIGameScreen.fpsCounterIsOn = false;
        _game.Host.Step();
        _game.Host.Click("StartButton");
    }

    public void Dispose()
    {
        UIGameScreen.fpsCounterIsOn = false;
        _game.Dispose();
    }

    private UIGameScreen Screen => _game.World.Screens.GetScreen<UIGameScreen>()!;

    private void Frame(float seconds) => _game.Host.Session.Step(seconds);

    [Fact]
    public void A_hidden_counter_counts_nothing_and_shows_after_being_switched_on()
    {
        Frame(0.1f);
        Assert.False(_game.Host.IsShown("FPSCounter"));
        Assert.Equal(0, Screen.frames);
        Assert.Equal(0, Screen.secondCounter);

        UIGameScreen.fpsCounterIsOn = true;
        Frame(0.1f);
        Assert.True(_game.Host.IsShown("FPSCounter"));
        Frame(0.1f);
        // Two frames of 0.1 make 0.2 seconds, still short of the quarter second after which the
        // label is refreshed.
        Assert.Equal(2, Screen.frames);
        // The third frame brings the sum to 0.3. The label shows 3 frames / 0.25 = 12, the frame
        // count returns to zero and 0.3 - 0.25 = 0.05 is carried over.
        Frame(0.1f);
        Assert.Equal(0, Screen.frames);
        Assert.Equal("FPS: 12", _game.Host.LabelText("FPSCounter"));
        Assert.Equal(0.05f, Screen.secondCounter, 3);
    }

    [Fact]
    public void A_long_frame_refreshes_once_and_carries_the_rest()
    {
        UIGameScreen.fpsCounterIsOn = true;
        // A short frame first gets the counter on screen; the sums are then zeroed so that the
        // long frame starts from a known state.
        Frame(0.01f);
        Screen.secondCounter = 0;
        Screen.frames = 0;
        // One frame gives 1 / 0.25 = 4. Only one quarter second is taken off, although 0.6 holds
        // two, so 0.35 remains.
        Frame(0.6f);
        Assert.Equal("FPS: 4", _game.Host.LabelText("FPSCounter"));
        Assert.Equal(0.35f, Screen.secondCounter, 3);
        // The carried 0.35 is enough for another refresh: 0.36 - 0.25 = 0.11, again with one frame
        // counted.
        Frame(0.01f);
        Assert.Equal("FPS: 4", _game.Host.LabelText("FPSCounter"));
        Assert.Equal(0.11f, Screen.secondCounter, 3);
    }

    [Fact]
    public void Sixty_frames_a_second_show_sixty()
    {
        UIGameScreen.fpsCounterIsOn = true;
        // About 15 frames fall into each quarter second, and 15 / 0.25 = 60.
        _game.Host.Step(60);
        Assert.Equal("FPS: 60", _game.Host.LabelText("FPSCounter"));
    }

    [Fact]
    public void A_conversation_on_the_game_screen_hides_the_touch_controls_until_it_ends()
    {
        var dialogue = _game.World.Dialogue;
        Assert.True(_game.Host.IsShown("AttackButton"));
        dialogue.RaiseConversationStarted(_game.World.Player);
        Assert.False(_game.Host.IsShown("AttackButton"));
        Assert.False(_game.Host.IsShown("MoveStickArea"));
        // The conversation hides the touch controls only; the rest of the screen stays.
        Assert.True(_game.Host.IsShown("CoinLabel"));
        dialogue.RaiseConversationEnded("test", _game.World.Player);
        Assert.True(_game.Host.IsShown("AttackButton"));

        // The controls are already hidden before this conversation, yet its end shows them: the
        // end does not restore an earlier state.
        Screen.SetMobileInputsActive(false);
        dialogue.RaiseConversationStarted(null);
        dialogue.RaiseConversationEnded("test", null);
        Assert.True(_game.Host.IsShown("AttackButton"));
    }

    [Fact]
    public void A_conversation_while_another_screen_is_on_leaves_the_controls_alone()
    {
        _game.Host.Click("HeroButton");
        Assert.Equal(typeof(UIHeroMenu), _game.World.Screens.ActiveScreen);
        // The start is raised while the hero menu is active, so the game screen does not react to
        // it. The controls are there after going back even though no end was raised.
        _game.World.Dialogue.RaiseConversationStarted(null);
        _game.Host.Click("BackButton");
        Assert.True(_game.Host.IsShown("AttackButton"));
    }

    [Fact]
    public void H_opens_the_hero_preview_and_the_coin_label_follows_the_coins()
    {
        _game.World.Coins.Value = 1234;
        Assert.Equal("1234", _game.Host.LabelText("CoinLabel"));
        // A negative amount is shown as it is, with no lower limit at zero.
        _game.World.Coins.Value = -5;
        Assert.Equal("-5", _game.Host.LabelText("CoinLabel"));
        _game.Host.Press(Key.H);
        Assert.Equal(typeof(UIHeroMenu), _game.World.Screens.ActiveScreen);
        Assert.True(_game.Host.IsShown("BackButton"));
    }

    [Fact]
    public void Space_jumps_and_the_roll_button_dodges_on_stamina()
    {
        var player = _game.World.Player.Transform;
        float ground = player.Position.Y;
        _game.Host.Scene.Input.SetKey(Key.Space, true);
        _game.Host.Step(10);
        _game.Host.Scene.Input.SetKey(Key.Space, false);
        Assert.True(player.Position.Y > ground + 0.3f);
        // Two seconds are enough to land; the height is compared to one decimal.
        _game.Host.Step(120);
        Assert.Equal(ground, player.Position.Y, 1);

        float stamina = _game.World.Character.CurrentStamina;
        var before = player.Position;
        _game.Host.Click("RollButton");
        _game.Host.Step(30);
        // Half a second after the click the knight must have moved by more than 1.5, and the roll
        // must have cost stamina.
        Assert.True(System.Numerics.Vector3.Distance(before, player.Position) > 1.5f);
        Assert.True(_game.World.Character.CurrentStamina < stamina);
    }

    [Fact]
    public void The_draw_button_reads_sheathe_while_the_weapons_are_in_hand_whatever_drew_them_and_in_either_language()
    {
        var host = _game.Host;
        host.Step();
        // The same button object is read throughout, so the text has to change in place.
        var button = host.Find<UiButton>("DrawWeaponButton");
        Assert.Equal("Draw", button.Text);
        host.Click("DrawWeaponButton");
        Assert.Equal("Sheathe", button.Text);
        var languages = MenuGame.Component<LanguageChanger>(_game);
        // Index 1 is Polish and 0 English. The text is checked with no step in between, so the
        // change must reach the button at once.
        languages.SetLanguage(1);
        Assert.Equal("Schowaj", button.Text);
        // The key puts away what the button drew, so the text must follow the weapons and not the
        // clicks.
        host.Tap(Key.R);
        Assert.Equal("Dobądź", button.Text);
        // A swing with the sword put away draws it first: the button follows that too.
        host.Tap(Key.F);
        Assert.Equal("Schowaj", button.Text);
        languages.SetLanguage(0);
        Assert.Equal("Sheathe", button.Text);
    }

    [Fact]
    public void The_pause_button_in_a_scene_without_a_pause_menu_does_nothing_and_logs_nothing()
    {
        using var f = new ScreenFixture(characterCreated: true);
        f.Step();
        // Counted after a first step, so that entries written while the scene was set up do not
        // matter.
        int before = f.Log.Entries.Count;
        f.Game.OnPauseButtonClicked();
        f.Step();
        Assert.Equal(before, f.Log.Entries.Count);
        Assert.Equal(typeof(UIGameScreen), f.Controller.ActiveScreen);
    }
}
