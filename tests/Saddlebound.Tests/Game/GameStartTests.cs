/*
 * Plays the opening of the game by clicks, keys and drags, then checks the screens, the character
 * and the files on disk. A new game starts on hero creation with the clock stopped, and the start
 * button leads into the world. Restart carries a game's folder into a second game, which is how
 * saving, loading and backups are covered. The damaged-save test writes its own folder first,
 * because the slot is read as the game starts.
 */
using System.Numerics;
using Saddlebound.Engine.Input;
using Saddlebound.Player;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game;

/// <summary>A player's first minutes, driven through the screen as a person would.</summary>
public sealed class GameStartTests
{
    [Fact]
    public void A_new_game_opens_hero_creation_and_start_enters_the_world_which_a_restart_remembers()
    {
        using var game = new TestGame();
        game.Host.Step();
        Assert.Equal(typeof(UIHeroMenu), game.World.Screens.ActiveScreen);
        Assert.True(game.Host.IsShown("StartButton"));
        Assert.True(game.Host.IsShown("CreateHeroHeader"));
        Assert.False(game.Host.IsShown("BackButton"));
        Assert.False(game.Host.IsShown("HeroHeader"));
        // Game time stands still while the hero is being made and runs once the world is entered.
        Assert.Equal(0, game.Host.Scene.Clock.TimeScale);

        game.Host.Click("StartButton");
        Assert.True(game.World.Dialogue.Store.GetBool(CharacterData.CharacterCreatedLuaField));
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
        Assert.False(game.Host.IsShown("StartButton"));
        Assert.Equal(1, game.Host.Scene.Clock.TimeScale);
        // The label is compared with invariant digits, so the machine's own culture cannot change
        // the result.
        Assert.Equal(game.World.Character.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Host.LabelText("CoinLabel"));

        // Nothing here asks for a save after these changes, so the restart itself has to carry
        // them over.
        game.World.Character.GainGold(7);
        game.World.Character.XP = 30;
        using var again = game.Restart();
        again.Host.Step(2);
        Assert.Equal(typeof(UIGameScreen), again.World.Screens.ActiveScreen);
        Assert.Equal(game.World.Character.gold, again.World.Character.Gold);
        Assert.Equal(30, again.World.Character.XP);
    }

    [Fact]
    public void New_game_ignores_the_slot_and_keeps_it_as_the_backup()
    {
        using var game = new TestGame();
        game.Host.Step();
        game.Host.Click("StartButton");
        // A large gain keeps the old slot's gold apart from what a fresh hero starts with.
        game.World.Character.GainGold(500);
        int rich = game.World.Character.Gold;
        using var fresh = game.Restart(newGame: true);
        fresh.Host.Step(2);
        Assert.Equal(typeof(UIHeroMenu), fresh.World.Screens.ActiveScreen);
        Assert.NotEqual(rich, fresh.World.Character.Gold);
        // The backup is looked for after the fresh game shuts down. By then the old save must lie
        // beside the slot, and Single also demands that it is the only backup.
        fresh.Host.Shutdown();
        string backup = Directory.GetFiles(Path.GetDirectoryName(fresh.SlotPath)!).Single(p => p != fresh.SlotPath && p.Contains("bak"));
        Assert.Equal(rich, CharacterDataTests.SavedNumber(backup, CharacterData.GoldLuaField));
    }

    [Theory]
    [InlineData("en", "The saved game was damaged")]
    [InlineData("pl", "Zapis gry był uszkodzony")]
    public void A_damaged_save_is_set_aside_and_the_player_is_told_in_their_language(string language, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("sb-corrupt-").FullName;
        try
        {
            string saves = Path.Combine(dir, "data", "saves");
            Directory.CreateDirectory(saves);
            // The JSON breaks off in the middle of a key, like a write that was cut short.
            File.WriteAllText(Path.Combine(saves, "slot0.json"), "{\"schemaVersion\": 1, \"variab");
            using var game = new TestGame(dir, language: language);
            game.Host.Step();
            // Only the opening words are compared, as the message goes on after them.
            Assert.StartsWith(expected, game.World.Messages.CurrentMessage);
            Assert.True(game.Host.IsShown("MessageBanner"));
            Assert.Equal(typeof(UIHeroMenu), game.World.Screens.ActiveScreen);
            // Exactly one set-aside file: the bad save is kept under another name, not deleted.
            Assert.Single(Directory.GetFiles(saves, "*corrupt*"));
            // Ten seconds at 60 frames a second. The hero screen holds the game clock at zero, so
            // the banner must time out without it.
            game.Host.Step(60 * 10);
            Assert.False(game.Host.IsShown("MessageBanner"));
        }
        finally
        {
            // The game is disposed on leaving the try block, before this runs, so its files are
            // closed when the folder goes.
            TestGame.DeleteFolder(dir);
        }
    }

    /// <summary>
    /// Leaving the parameter out and passing false must both open the preview; neither may bring
    /// back the start button.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(false)]
    public void The_hero_screen_opened_from_the_game_is_the_preview(bool? createFlag)
    {
        using var game = new TestGame();
        game.Host.Step();
        game.Host.Click("StartButton");
        ScreenParameter[]? parameters = createFlag is { } flag ? [new ScreenParameter(ScreenParameter.CreateCharacter, flag)] : null;
        game.World.Screens.ShowUIScreen(typeof(UIHeroMenu), true, parameters, true);
        Assert.True(game.Host.IsShown("BackButton"));
        Assert.True(game.Host.IsShown("HeroHeader"));
        Assert.False(game.Host.IsShown("StartButton"));
        game.Host.Click("BackButton");
        Assert.Equal(typeof(UIGameScreen), game.World.Screens.ActiveScreen);
    }

    [Fact]
    public void Keys_walk_shift_runs_on_stamina_and_stamina_refills()
    {
        using var game = new TestGame();
        game.Host.Step();
        game.Host.Click("StartButton");
        var player = game.World.Player.Transform;
        var start = player.Position;
        game.Host.Hold(Key.W, 60);
        // Distance is taken over the ground, X and Z only, so a slope or a step does not count as
        // walking.
        float walked = Vector2.Distance(new(start.X, start.Z), new(player.Position.X, player.Position.Z));
        Assert.InRange(walked, 1.5f, 6f);

        float fullStamina = game.World.Character.CurrentStamina;
        // Shift stays down through the whole run and is let go afterwards, so the wait below tests
        // recovery at rest.
        game.Host.Scene.Input.SetKey(Key.LeftShift, true);
        var before = player.Position;
        game.Host.Hold(Key.W, 60);
        game.Host.Scene.Input.SetKey(Key.LeftShift, false);
        float ran = Vector2.Distance(new(before.X, before.Z), new(player.Position.X, player.Position.Z));
        // If the walk covered 3 metres, the run in the same 60 frames must cover more than 4.5.
        Assert.True(ran > walked * 1.5f, $"running covered {ran}, walking {walked}");
        Assert.True(game.World.Character.CurrentStamina < fullStamina);

        game.Host.Step(60 * 8);
        // Exact equality also shows that the refill stops at the maximum and does not run past it.
        Assert.Equal(fullStamina, game.World.Character.CurrentStamina);
    }

    [Fact]
    public void A_drag_on_the_left_half_walks_and_on_the_right_half_turns_the_camera()
    {
        using var game = new TestGame();
        game.Host.Step();
        game.Host.Click("StartButton");
        var player = game.World.Player.Transform;
        var start = player.Position;
        // The finger goes 80 px up and is not lifted, so the stick is still held when the distance
        // is checked.
        game.Host.Drag(new(300, 500), new(300, 420), frames: 60, touchId: 1, lift: false);
        Assert.True(Vector3.Distance(start, player.Position) > 1f);
        // Lifts that finger and lets one frame see it, so the next drag is the only touch and the
        // walk cannot mix with the turn.
        game.Host.Scene.Input.SetTouches([]);
        game.Host.Step();

        float yaw = game.World.Camera.Yaw;
        game.Host.Drag(new(900, 400), new(1100, 400), frames: 20, touchId: 2);
        Assert.NotEqual(yaw, game.World.Camera.Yaw);
    }
}
