/*
 * Checks player options end to end: chosen through the menus, seen in the part of the game they
 * affect, stored, and found again after a restart. A table of cases drives one shared test for the
 * simple options, while hand-edited files are checked by starting a host on them. Key and pad
 * bindings go through StartRebinding, which leaves the Controls window waiting so that the next
 * press becomes the binding. The last tests cover what the player notices: prompts, hints, menu
 * repeat and captions.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Tests.Game.Menus;

/// <summary>The options of the Display and Controls windows, the master volume and the captions: applied at once, stored, restored.</summary>
public sealed class PlayerOptionsTests
{
    /// <summary>
    /// Leaves the options panel open, which is where the cases and rebinding tests begin. Pass a
    /// restarted game to reuse it, or nothing for a new one; the caller disposes it.
    /// </summary>
    private static TestGame InOptions(TestGame? game = null)
    {
        game = MenuGame.Paused(game);
        game.Host.Click("OptionsButton");
        return game;
    }

    /// <summary>What one option does through the menus, and how its effect is read back from the game.</summary>
    private sealed record OptionCase(Action<TestGame> Choose, Func<TestGame, object> Applied, string Key, object Expected);

    /// <summary>
    /// Each Choose starts at the open options panel, so options on the Display and Controls windows
    /// first click the button that leads there. Applied reads the effect from the game and not from
    /// the widget. Expected has to differ from the default and has to be of the type Applied
    /// returns, since both are compared as objects: 2f, not 2. The UI scale needs two clicks to
    /// reach 1.5.
    /// </summary>
    private static readonly Dictionary<string, OptionCase> Cases = new()
    {
        ["master volume"] = new(g => g.Host.Find<UiSlider>("MasterVolumeSlider").Value = 0.3f, g => g.Host.Scene.Audio.MasterVolume, PlayerOptions.MasterVolumeKey, 0.3f),
        ["captions"] = new(g => g.Host.Click("CaptionsToggle"), g => MenuGame.Component<UICaptions>(g).On, PlayerOptions.CaptionsKey, true),
        ["UI scale"] = new(g => { g.Host.Click("DisplayOptionsButton"); g.Host.Click("UiScaleNext"); g.Host.Click("UiScaleNext"); },
            g => g.Host.Ui.UserScale, PlayerOptions.UiScaleKey, 1.5f),
        ["window mode"] = new(g => { g.Host.Click("DisplayOptionsButton"); g.Host.Click("WindowModeNext"); },
            g => MenuGame.Component<DisplayState>(g).Mode, PlayerOptions.WindowModeKey, WindowModeChoice.Borderless),
        ["vsync"] = new(g => { g.Host.Click("DisplayOptionsButton"); g.Host.Click("VSyncToggle"); },
            g => MenuGame.Component<DisplayState>(g).VSync, PlayerOptions.VSyncKey, false),
        ["frame cap"] = new(g => { g.Host.Click("DisplayOptionsButton"); g.Host.Click("FrameCapNext"); },
            g => MenuGame.Component<DisplayState>(g).FrameCap, PlayerOptions.FrameCapKey, 120),
        ["mouse sensitivity"] = new(g => { g.Host.Click("ControlsButton"); g.Host.Find<UiSlider>("MouseSensitivitySlider").Value = 2; },
            g => g.World.Camera.sensitivityScale, PlayerOptions.MouseSensitivityKey, 2f),
        ["invert up-down"] = new(g => { g.Host.Click("ControlsButton"); g.Host.Click("InvertYToggle"); },
            g => g.World.Camera.invertY, PlayerOptions.InvertYKey, true),
        ["dead zone"] = new(g => { g.Host.Click("ControlsButton"); g.Host.Find<UiSlider>("DeadZoneSlider").Value = 0.4f; },
            g => g.Host.Scene.Input.DeadZone, PlayerOptions.DeadZoneKey, 0.4f),
    };

    /// <summary>
    /// The theory receives only names, which the test looks up in the table, so a new entry there
    /// is run without further changes.
    /// </summary>
    public static TheoryData<string> OptionNames() => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(OptionNames))]
    public void Each_option_applies_at_once_is_stored_and_holds_at_the_next_start(string option)
    {
        var c = Cases[option];
        using var game = InOptions();
        // Guards the table: if the expected value were already in force, the checks below would
        // pass without the option doing anything.
        object before = c.Applied(game);
        Assert.NotEqual(c.Expected, before);

        c.Choose(game);
        Assert.Equal(c.Expected, c.Applied(game));
        Assert.True(game.Host.Scene.Settings.HasKey(c.Key), $"{c.Key} was not stored.");

        using var again = game.Restart();
        // Only the world is entered, no options window, so the value must have been applied by the
        // start itself.
        MenuGame.EnterWorld(again);
        Assert.Equal(c.Expected, c.Applied(again));
    }

    /// <summary>
    /// Each row spoils one setting, and all the ranges are checked for every row. 45 is not among
    /// the offered frame caps and "huge" is no window mode. The two jump rows are refused for
    /// different reasons: Escape is not accepted as a jump key, and F already belongs to the
    /// attack.
    /// </summary>
    [Theory]
    [InlineData("{\"options.uiScale\": 500}", "options.uiScale")]
    [InlineData("{\"options.masterVol\": 3}", "options.masterVol")]
    [InlineData("{\"options.frameCap\": 45}", "options.frameCap")]
    [InlineData("{\"controls.deadZone\": -1}", "controls.deadZone")]
    [InlineData("{\"options.windowMode\": \"huge\"}", "options.windowMode")]
    [InlineData("{\"controls.key.jump\": \"Escape\"}", "controls.key.jump")]
    [InlineData("{\"controls.key.jump\": \"F\"}", "controls.key.jump")]
    public void A_hand_edited_value_out_of_range_is_replaced_and_named_in_the_log(string json, string key)
    {
        string dir = Directory.CreateTempSubdirectory("sb-options-").FullName;
        try
        {
            MenuGame.WriteSettings(dir, json);
            using var log = Saddlebound.Engine.Logging.Log.Quiet();
            // The host gets this test's log, so warnings raised while it starts are caught. It is
            // disposed before the log, and both before the folder is deleted.
            using var host = HeadlessHost.Start(new GameOptions(TestGame.ContentRoot, Saddlebound.Engine.Settings.UserFolders.Under(dir)), log);
            // A second reader over the same store, so the checks see what any reader would get.
            // The UI scale is in percent here, which is why 500 is too large.
            var options = new PlayerOptions(host.Scene.Settings, log, host.Session.Content.Controls);
            Assert.InRange(options.UiScalePercent, 75, 200);
            Assert.InRange(options.MasterVolume, 0, 1);
            Assert.Contains(options.FrameCap, host.Session.Content.Controls.FrameCaps);
            Assert.InRange(options.DeadZone, 0.05f, 0.5f);
            // Space is the default jump key, so in the two jump rows this shows that the unusable
            // key was dropped.
            Assert.Equal(Key.Space, host.Scene.FindComponent<ControlBindings>()!.KeyOf("jump"));
            Assert.True(log.Contains(Saddlebound.Engine.Logging.LogLevel.Warning, $"'{key}'"), $"No warning names {key}.");
        }
        finally
        {
            TestGame.DeleteFolder(dir);
        }
    }

    private static ControlBindings Bindings(TestGame game) => MenuGame.Component<ControlBindings>(game);

    /// <summary>Clicks the key (or pad) button of an action on the Controls window, paging to it first.</summary>
    private static void StartRebinding(TestGame game, string action, bool keyboard)
    {
        var host = game.Host;
        // The action's place in the list gives both page and row. With 8 rows to a page, index 10
        // would take one page click and then row 2. An unknown action gives -1, and no button has
        // that number.
        int index = Bindings(game).Actions.ToList().FindIndex(a => a.Id == action);
        // The clicks are counted from the first page, so the window must be showing it.
        for (int page = 0; page < index / UIControlsWindow.RowsPerPage; page++) host.Click("ControlsOlder");
        host.Click((keyboard ? "ActionKey" : "ActionPad") + (index % UIControlsWindow.RowsPerPage));
        // Waiting holds the action and the device while a press is expected, and is null
        // otherwise.
        Assert.Equal((action, keyboard), MenuGame.Component<UIControlsWindow>(game).Waiting);
    }

    [Fact]
    public void A_rebound_key_moves_the_knight_and_is_kept_and_the_old_key_no_longer_does()
    {
        using var game = InOptions();
        var host = game.Host;
        host.Click("ControlsButton");
        StartRebinding(game, "forward", keyboard: true);
        host.Tap(Key.K);
        Assert.Null(MenuGame.Component<UIControlsWindow>(game).Waiting);
        // Forward is the first action in the list, so its key is on row 0.
        Assert.Equal("K", host.Find<UiButton>("ActionKey0").Text);
        Assert.Equal("K", host.Scene.Settings.GetString(ControlBindings.KeyPrefix + "forward"));

        // Three windows are open, Controls, Options and Pause, and each press closes the top one.
        // The check for a null focus scope makes sure that none still keeps keys from the world.
        host.Press(Key.Escape);
        host.Press(Key.Escape);
        host.Press(Key.Escape);
        Assert.Null(host.Ui.FocusScope);
        var start = game.World.Player.Transform.Position;
        host.Hold(Key.W, 30);
        // Both distances are measured from the same start. The small allowance takes in slight
        // settling, while 30 frames of real walking cover well over 0.5.
        Assert.True(Vector3.Distance(start, game.World.Player.Transform.Position) < 0.05f, "W still walks.");
        host.Hold(Key.K, 30);
        Assert.True(Vector3.Distance(start, game.World.Player.Transform.Position) > 0.5f, "K does not walk.");

        using var again = game.Restart();
        MenuGame.EnterWorld(again);
        Assert.Equal(Key.K, Bindings(again).KeyOf("forward"));
    }

    [Fact]
    public void A_key_another_action_has_is_refused_and_said_and_reset_brings_the_defaults_back()
    {
        using var game = InOptions();
        var host = game.Host;
        host.Click("ControlsButton");
        StartRebinding(game, "jump", keyboard: true);
        // F is the attack key. The clash leaves both actions as they were and stores nothing, and
        // the status line names the action that holds the key.
        host.Tap(Key.F);
        Assert.Equal(Key.Space, Bindings(game).KeyOf("jump"));
        Assert.Equal(Key.F, Bindings(game).KeyOf("attack"));
        Assert.Equal("F is already used for Swing the sword: choose another, or change that one first.", host.LabelText("ControlsStatus"));
        Assert.False(host.Scene.Settings.HasKey(ControlBindings.KeyPrefix + "jump"));

        // Esc while waiting gives up without closing the window; a pad button binds the same way.
        StartRebinding(game, "jump", keyboard: true);
        host.Tap(Key.Escape);
        Assert.True(host.IsShown(nameof(UIControlsWindow)));
        StartRebinding(game, "jump", keyboard: false);
        host.Press(GamepadButton.RightStickPress);
        Assert.Equal(GamepadButton.RightStickPress, Bindings(game).PadOf("jump"));
        StartRebinding(game, "roll", keyboard: false);
        // The right stick press was given to jump just above, so roll is refused it and keeps
        // East: clashes are checked for the pad as well.
        host.Press(GamepadButton.RightStickPress);
        Assert.Equal(GamepadButton.East, Bindings(game).PadOf("roll"));

        // Resetting removes the stored entry instead of writing the default into it, so the key is
        // gone from the settings afterwards.
        host.Click("ControlsResetButton");
        Assert.Equal(GamepadButton.South, Bindings(game).PadOf("jump"));
        Assert.False(host.Scene.Settings.HasKey(ControlBindings.PadPrefix + "jump"));
    }

    [Fact]
    public void The_use_prompt_names_the_bound_key()
    {
        using var game = InOptions();
        var host = game.Host;
        host.Click("ControlsButton");
        StartRebinding(game, "use", keyboard: true);
        host.Tap(Key.G);
        host.Press(Key.Escape);
        host.Press(Key.Escape);
        host.Press(Key.Escape);

        var marta = game.World.Scene.Find("Marta")!.Transform.Position;
        // The knight is set down 1.8 units from Marta, near enough for the prompt, which is then
        // given up to 120 frames to appear.
        game.World.Player.Transform.Position = marta - new Vector3(0, 0, 1.8f);
        game.World.Player.Transform.LocalRotation = Quaternion.Identity;
        host.StepUntil(() => host.IsShown("UsePrompt"), 120);
        Assert.Equal("Talk [G]", host.LabelText("UsePromptText"));
        host.Tap(Key.G);
        host.Step(5);
        Assert.True(game.World.Dialogue.IsConversationActive);
    }

    [Fact]
    public void A_rebound_map_key_opens_and_closes_the_map_and_its_hint_names_it()
    {
        using var game = InOptions();
        var host = game.Host;
        host.Click("ControlsButton");
        StartRebinding(game, "map", keyboard: true);
        host.Tap(Key.N);
        host.Press(Key.Escape);
        host.Press(Key.Escape);
        host.Press(Key.Escape);

        // The old key must do nothing before the new one is tried; the new one then both opens and
        // closes the map.
        host.Tap(Key.M);
        Assert.False(host.IsShown("MapHint"));
        host.Tap(Key.N);
        Assert.True(host.IsShown("MapHint"));
        Assert.EndsWith("Esc or N closes.", host.LabelText("MapHint"));
        host.Tap(Key.N);
        Assert.False(host.IsShown("MapHint"));
    }

    [Fact]
    public void A_held_arrow_steps_through_a_menu_after_a_moment_as_the_d_pad_does()
    {
        using var game = MenuGame.Paused();
        var host = game.Host;
        Assert.Same(host.Find<UiButton>("ResumeButton"), host.Ui.FocusedElement);
        // Held 0.6 s: the press, then a repeat at 0.45 s and at 0.57 s.
        host.Hold(Key.Down, 36);
        // The press and two repeats make three moves down from Resume. Repeats come 0.12 s apart,
        // so the next would fall at 0.69 s, after the key is released.
        Assert.Equal("LoadButton", host.Ui.FocusedElement?.Name);
    }

    [Fact]
    public void Captions_name_a_growl_and_the_side_it_comes_from_only_while_the_option_is_on()
    {
        // The side follows from the offset to the sound and the listener's right-hand direction.
        // With right along +X, ahead is -Z. The larger part decides: (1, 0, -5) lies slightly to
        // the right but counts as ahead.
        Assert.Equal("ui.caption_left", UICaptions.SideOf(new Vector3(-5, 0, 0), Vector3.UnitX));
        Assert.Equal("ui.caption_behind", UICaptions.SideOf(new Vector3(0, 0, 5), Vector3.UnitX));
        Assert.Equal("ui.caption_ahead", UICaptions.SideOf(new Vector3(1, 0, -5), Vector3.UnitX));

        using var game = InOptions();
        var captions = MenuGame.Component<UICaptions>(game);
        var audio = game.Host.Scene.Audio;
        var wolf = game.Host.Scene.CreateObject("Test Wolf");
        // Six units against the listener's right puts the wolf on the left, whichever way the
        // listener faces.
        wolf.Transform.Position = audio.ListenerPosition - audio.ListenerRight * 6;
        var source = wolf.AddComponent<Saddlebound.Engine.Audio.AudioSource>();
        var growl = audio.Library.Find("sfx/growl")!;
        source.PlayOneShot(growl);
        game.Host.Step();
        Assert.Equal("", captions.Text);

        game.Host.Click("CaptionsToggle");
        // The growl is played again because the first was made with captions off and left no text
        // behind.
        source.PlayOneShot(growl);
        game.Host.Step();
        Assert.Equal("[A wolf growls, left]", captions.Text);
    }
}
