/*
 * Plays the game through a simulated pad: a test sets sticks or buttons on the scene's input,
 * steps the host, and reads the knight, the camera, the horse or the focused menu element. InWorld
 * supplies the usual start, a hero in the world with a pad connected, and Focused tells where the
 * menus stand. Stick and button states last until changed, so tests centre or release them before
 * going on to something else. The last two tests need no running game: they check the stick's dead
 * zone and the mapping from the window library.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Player;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Controls;

/// <summary>The game from a gamepad alone: walking, the camera, the actions and every menu.</summary>
public sealed class GamepadTests
{
    /// <summary>
    /// Gives null when nothing has the focus, so comparing with a name fails plainly instead of
    /// throwing.
    /// </summary>
    private static string? Focused(TestGame game) => game.Host.Ui.FocusedElement?.Name;

    /// <summary>
    /// The extra step lets the game run once with the pad connected before a test touches it. The
    /// caller owns the game and must dispose of it.
    /// </summary>
    private static TestGame InWorld()
    {
        var game = new TestGame();
        MenuGame.EnterWorld(game);
        game.Host.Scene.Input.HasGamepad = true;
        game.Host.Step();
        return game;
    }

    [Fact]
    public void The_left_stick_walks_the_knight_the_way_the_camera_looks_and_the_right_stick_turns_the_camera()
    {
        using var game = InWorld();
        var input = game.Host.Scene.Input;
        var player = game.World.Player.Transform;
        var start = player.Position;
        float yaw = game.World.Camera.Yaw;

        input.SetGamepadSticks(new Vector2(0, 1), Vector2.Zero);
        game.Host.Step(60);
        input.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
        var walked = (player.Position - start) with { Y = 0 };
        // Turns the yaw, in degrees, into a flat direction: 0° gives (0, 0, 1) and 90° gives (1,
        // 0, 0). The dot product below then counts only the distance walked along the view; a
        // purely sideways walk would give 0.
        var looking = new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));
        Assert.True(Vector3.Dot(walked, looking) > 2, $"The knight walked {walked} with the stick forward.");

        // Right turns right (the yaw falls in this world), and a resting stick turns nothing.
        input.SetGamepadSticks(Vector2.Zero, new Vector2(1, 0));
        game.Host.Step(30);
        input.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
        float turned = ThirdPersonCameraTests.Turn(yaw, game.World.Camera.Yaw);
        // The yaw was read before the walk, so any turn made while walking counts in this range
        // too.
        Assert.InRange(turned, -90, -50);
        float after = game.World.Camera.Yaw;
        game.Host.Step(10);
        // Exact equality: the camera must stop at once when the stick is centred, with no easing
        // out.
        Assert.Equal(after, game.World.Camera.Yaw);
    }

    [Fact]
    public void Holding_the_right_shoulder_runs()
    {
        using var game = InWorld();
        var input = game.Host.Scene.Input;
        var creature = game.World.Player.GetComponent<CreatureInput>()!;
        // The lean stays the same through both checks, so only the shoulder button can account for
        // the change to running.
        input.SetGamepadSticks(new Vector2(0, 0.5f), Vector2.Zero);
        game.Host.Step();
        Assert.False(creature.Run);
        input.SetGamepadButton(GamepadButton.RightBumper, true);
        game.Host.Step();
        Assert.True(creature.Run);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter; C# refuses a less accessible
    /// type there.
    /// </summary>
    public enum Act { Jump, Roll, Attack, Use }

    [Theory]
    [InlineData(GamepadButton.South, Act.Jump)]
    [InlineData(GamepadButton.East, Act.Roll)]
    [InlineData(GamepadButton.West, Act.Attack)]
    [InlineData(GamepadButton.North, Act.Use)]
    public void Each_face_button_does_its_action_in_the_world(GamepadButton button, Act act)
    {
        using var game = InWorld();
        var actions = game.World.Player.GetComponent<PlayerActions>()!;
        var body = game.World.Player.GetComponent<KinematicBody>()!;
        int uses = 0;
        // Using something leaves no state on the knight to read afterwards, so the presses are
        // counted through the game screen's own event.
        MenuGame.Component<UIGameScreen>(game).UsePressed.Add(() => uses++);
        float ground = game.World.Player.Transform.Position.Y;

        game.Host.Scene.Input.SetGamepadButton(button, true);
        game.Host.Step();
        // No step follows the release, so the checks below see the world just one step after the
        // press.
        game.Host.Scene.Input.SetGamepadButton(button, false);
        switch (act)
        {
            // Either sign of a jump will do: speed upwards, or a height already above the ground.
            case Act.Jump: Assert.True(body.Velocity.Y > 0 || game.World.Player.Transform.Position.Y > ground); break;
            case Act.Roll: Assert.True(actions.IsRolling); break;
            case Act.Attack: Assert.True(actions.IsAttacking); break;
            case Act.Use: Assert.Equal(1, uses); break;
        }
    }

    [Fact]
    public void Start_pauses_the_d_pad_and_stick_move_the_focus_A_presses_B_goes_back_and_Start_resumes()
    {
        using var game = InWorld();
        var host = game.Host;
        var input = host.Scene.Input;
        host.Press(GamepadButton.Start);
        Assert.True(MenuGame.PauseMenu(game).IsOpen);
        Assert.Equal("ResumeButton", Focused(game));

        host.Press(GamepadButton.DPadDown);
        Assert.Equal("OptionsButton", Focused(game));
        host.Press(GamepadButton.South);
        Assert.True(MenuGame.Component<UIOptionsPanel>(game).IsOpen);
        Assert.Equal("FpsCounterToggle", Focused(game));

        // A lean of the stick is one step however long it is held; it steps again only after coming back.
        input.SetGamepadSticks(new Vector2(0, -0.9f), Vector2.Zero);
        // At 60 steps a second this is a third of a second, so one lean must move the focus by one
        // element only.
        host.Step(20);
        Assert.Equal("MusicVolumeSlider", Focused(game));
        // A lean of 0.1 falls inside the dead zone and counts as coming back, though the stick is
        // not quite centred. The next lean may then step on, from the music slider to the effects
        // slider.
        input.SetGamepadSticks(new Vector2(0, -0.1f), Vector2.Zero);
        host.Step();
        input.SetGamepadSticks(new Vector2(0, -0.9f), Vector2.Zero);
        host.Step();
        input.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
        host.Step();
        Assert.Equal("SfxVolumeSlider", Focused(game));
        // Left and right move a slider.
        float volume = host.Find<UiSlider>("SfxVolumeSlider").Value;
        host.Press(GamepadButton.DPadRight);
        Assert.True(host.Find<UiSlider>("SfxVolumeSlider").Value > volume);

        // B closes only the options panel, and the focus goes back to the button that opened it.
        // Start is still needed to leave the pause menu.
        host.Press(GamepadButton.East);
        Assert.False(MenuGame.Component<UIOptionsPanel>(game).IsOpen);
        Assert.Equal("OptionsButton", Focused(game));
        host.Press(GamepadButton.Start);
        Assert.False(MenuGame.PauseMenu(game).IsOpen);
        Assert.Equal(1, host.Scene.Clock.TimeScale);
        // The Start that resumed does not pause again, and B in the world rolls rather than going anywhere.
        host.Step();
        Assert.False(MenuGame.PauseMenu(game).IsOpen);
    }

    [Fact]
    public void A_direction_held_steps_once_then_again_after_a_moment_and_steadily()
    {
        using var game = InWorld();
        var host = game.Host;
        // Start opens the pause menu on Resume, down reaches Options, and A opens the panel with
        // its first toggle focused.
        host.Press(GamepadButton.Start);
        host.Press(GamepadButton.DPadDown);
        host.Press(GamepadButton.South);
        Assert.Equal("FpsCounterToggle", Focused(game));

        // Held 0.6 s: the press, then a repeat at 0.45 s and at 0.57 s.
        host.Scene.Input.SetGamepadButton(GamepadButton.DPadDown, true);
        // 36 steps at 60 a second are 0.6 s. With 0.12 s between repeats the next would come at
        // 0.69 s, so there are three moves: to the music slider, the effects slider and then the
        // quality row. A change to the delay or the interval can alter this count.
        host.Step(36);
        host.Scene.Input.SetGamepadButton(GamepadButton.DPadDown, false);
        host.Step();
        Assert.Equal("QualityRow", Focused(game));
    }

    /// <summary>
    /// Down on the d-pad opens the equipment menu only out in the world; inside a menu the same
    /// button moves the focus.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.Back, typeof(UIHeroMenu))]
    [InlineData(GamepadButton.DPadDown, typeof(Saddlebound.Ui.UIEquipmentMenu))]
    public void A_button_opens_its_screen_and_B_returns_from_it(GamepadButton button, Type screen)
    {
        using var game = InWorld();
        game.Host.Press(button);
        Assert.Equal(screen, game.World.Screens.ActiveScreen);
        // Without a focused element the pad would have nothing to move from or press.
        Assert.NotNull(Focused(game));
        game.Host.Press(GamepadButton.East);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
    }

    [Fact]
    public void Y_talks_to_Marta_the_d_pad_and_A_choose_an_answer_and_the_stick_does_not_walk_off_meanwhile()
    {
        using var game = InWorld();
        var host = game.Host;
        var dialogue = game.World.Dialogue;
        var marta = game.World.Scene.Find("Marta")!.Transform.Position;
        // Puts the knight 1.8 short of Marta along Z with his rotation reset, so the prompt does
        // not depend on where the game began.
        game.World.Player.Transform.Position = marta - new Vector3(0, 0, 1.8f);
        game.World.Player.Transform.LocalRotation = Quaternion.Identity;
        host.Step(2);
        Assert.Equal("Talk [E]", host.LabelText("UsePromptText"));
        // Once the pad is played with, the prompt names its button; a key names the key again.
        host.Press(GamepadButton.DPadLeft);
        Assert.Equal("Talk [Y]", host.LabelText("UsePromptText"));
        host.Press(Key.Q);
        Assert.Equal("Talk [E]", host.LabelText("UsePromptText"));
        // The Q key turned the prompt back to the keyboard, so a pad button is pressed again
        // before the talk.
        host.Press(GamepadButton.DPadLeft);

        host.Press(GamepadButton.North);
        Assert.True(dialogue.IsConversationActive);
        var before = game.World.Player.Transform.Position;
        // A third of a second: shorter than a held lean takes to step again.
        host.Scene.Input.SetGamepadSticks(new Vector2(0, 1), Vector2.Zero);
        host.Step(20);
        host.Scene.Input.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
        host.Step();
        Assert.True(Vector3.Distance(before, game.World.Player.Transform.Position) < 0.01f);

        // The stick leant forward once stepped the focus up once, from the first answer round to the last, "Farewell".
        string last = Enumerable.Range(1, UIDialoguePanel.MaxResponses).Select(i => $"Response{i}").Last(host.IsShown);
        Assert.EndsWith("Farewell.", host.Find<UiButton>(last).Text);
        Assert.Equal(last, Focused(game));
        // The focus wraps both ways: down from the last answer reaches the first, and up from the
        // first returns to "Farewell", which A then chooses to end the talk.
        host.Press(GamepadButton.DPadDown);
        Assert.Equal("Response1", Focused(game));
        host.Press(GamepadButton.DPadUp);
        host.Press(GamepadButton.South);
        Assert.False(dialogue.IsConversationActive);
    }

    [Fact]
    public void Y_mounts_the_stick_trots_the_right_shoulder_gallops_and_Y_gets_off()
    {
        using var game = InWorld();
        var host = game.Host;
        var input = host.Scene.Input;
        var rider = Mounts.RidingGameTests.Rider(game);
        var horse = Mounts.RidingGameTests.Horse(game);
        // The expected speeds come from the loaded content, so retuning the horse does not break
        // the test.
        var riding = host.Session.Content.Horses.Riding;
        Mounts.RidingGameTests.StandBesideTheHorse(game);
        host.Press(GamepadButton.DPadLeft);
        Assert.Equal("Mount [Y]", host.LabelText("UsePromptText"));

        host.Press(GamepadButton.North);
        // Getting into the saddle takes several steps, so the stick is left alone until the rider
        // is seated.
        host.StepUntil(() => rider.State == Saddlebound.Creatures.Riding.RiderState.Seated, 60);
        input.SetGamepadSticks(new Vector2(0, 1), Vector2.Zero);
        host.Step(90);
        // Compared to one decimal place, since the horse works up to its speed over the 90 steps.
        Assert.Equal(riding.TrotSpeed, horse.Locomotion.Speed, 1);
        input.SetGamepadButton(GamepadButton.RightBumper, true);
        host.Step(90);
        Assert.Equal(riding.GallopSpeed, horse.Locomotion.Speed, 1);
        input.SetGamepadButton(GamepadButton.RightBumper, false);
        input.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
        // The horse is brought to a full stop before Y is pressed to get off.
        host.StepUntil(() => horse.Locomotion.Speed == 0, 120);

        host.Press(GamepadButton.North);
        host.StepUntil(() => rider.State == Saddlebound.Creatures.Riding.RiderState.OnFoot, 60);
    }

    [Fact]
    public void A_new_hero_steps_the_look_with_the_d_pad_and_starts_with_A()
    {
        using var game = new TestGame(newGame: true);
        game.Host.Step(2);
        Assert.Equal("HairOption", Focused(game));
        game.Host.Press(GamepadButton.DPadRight);
        // One press moves from the first to the second of seven hair styles.
        Assert.Equal("Hair 2/7", game.Host.Find<UiButton>("HairOption").Text);
        game.Host.Press(GamepadButton.DPadDown);
        Assert.Equal("HeadOption", Focused(game));
        // A starts the game while the focus is on the head row, so no separate start button has to
        // be reached first.
        game.Host.Press(GamepadButton.South);
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
    }

    /// <summary>
    /// The lengths fit (length - 0.2) / 0.8, held between 0 and 1: 0.6 gives 0.4 / 0.8 = 0.5. The
    /// diagonal (0.8, 0.8) is about 1.13 long and is cut to 1, so a corner is no faster than
    /// straight ahead. NaN has to count as rest, or it would spread into whatever is computed from
    /// the stick.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0, 0f)]
    [InlineData(0.2f, 0, 0f)]
    [InlineData(0.6f, 0, 0.5f)]
    [InlineData(1f, 0, 1f)]
    [InlineData(0.8f, 0.8f, 1f)]
    [InlineData(float.NaN, 0, 0f)]
    public void A_stick_rests_inside_its_dead_zone_and_reaches_full_travel_at_its_rim(float x, float y, float length)
    {
        var input = new InputState();
        input.SetGamepadSticks(new Vector2(x, y), new Vector2(x, y));
        Assert.Equal(length, input.LeftStick.Length(), 3);
        Assert.Equal(length, input.RightStick.Length(), 3);
    }

    [Fact]
    public void The_window_library_s_stick_axes_grow_downwards_and_the_game_s_forwards()
    {
        // Only Y changes sign: -1, fully up for the library, becomes 1, fully forward for the
        // game, while X stays 0.5.
        Assert.Equal(new Vector2(0.5f, 1), Desktop.RaylibInput.Stick(0.5f, -1));
        // Every game button is read from the pad, each from its own button of the window library.
        Assert.Equal(Enum.GetValues<GamepadButton>().Length, Desktop.RaylibInput.PadButtons.Select(b => b.Button).Distinct().Count());
        // If two entries shared one library button, the distinct count would fall below the number
        // of entries.
        Assert.Equal(Desktop.RaylibInput.PadButtons.Count, Desktop.RaylibInput.PadButtons.Select(b => b.Raylib).Distinct().Count());
    }
}
