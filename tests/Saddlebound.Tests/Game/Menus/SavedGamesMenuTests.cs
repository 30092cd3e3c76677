using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Input;
using Saddlebound.Player;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Menus;

/// <summary>New game and Load from the pause menu: nothing on disk is lost, whatever the player chooses.</summary>
public sealed class SavedGamesMenuTests
{
    private static double Gold(string path) => CharacterDataTests.SavedNumber(path, CharacterData.GoldLuaField);

    /// <summary>The slot's files and the gold each holds, as "slot=G bak=G kept=G,G" (kept copies sorted by gold).</summary>
    private static string Files(TestGame game)
    {
        var saves = game.World.Dialogue.Saves;
        int slot = game.World.AutoSave.Slot;
        var parts = new List<string>();
        if (File.Exists(saves.SlotPath(slot))) parts.Add($"slot={Gold(saves.SlotPath(slot))}");
        if (File.Exists(saves.BackupPath(slot))) parts.Add($"bak={Gold(saves.BackupPath(slot))}");
        var kept = Directory.EnumerateFiles(saves.SavesDirectory, saves.BeforeNewGamePattern(slot)).Select(Gold).Order().ToList();
        if (kept.Count > 0) parts.Add("kept=" + string.Join(",", kept));
        return string.Join(" ", parts);
    }

    /// <summary>The session builds the new world under the loading screen; the test steps until it is in play.</summary>
    private static void StepUntilWorld(TestGame game)
    {
        var before = game.Host.Scene;
        game.Host.StepUntil(() => game.Host.Session.IsWorldReady && game.Host.Scene != before, 900);
        game.Host.Step(3);
    }

    private static void NewGameFromMenu(TestGame game)
    {
        game.Host.Click("PauseButton");
        game.Host.Click("NewGameButton");
        Assert.True(game.Host.IsShown(nameof(UINewGameConfirmWindow)));
        game.Host.Click("NewGameConfirmButton");
        StepUntilWorld(game);
    }

    private static void LoadFromMenu(TestGame game, int gold)
    {
        game.Host.Click("PauseButton");
        game.Host.Click("LoadButton");
        var window = MenuGame.Component<UISavedGamesWindow>(game);
        int row = window.Games.ToList().FindIndex(g => g.Gold == gold);
        Assert.True(row >= 0, $"No kept game with {gold} gold is listed: {string.Join("; ", window.Games.Select(window.Describe))}");
        game.Host.Click("SavedGameRow" + row);
        StepUntilWorld(game);
    }

    private static void Save(TestGame game) => Assert.True(game.World.AutoSave.SaveNow("test").Succeeded);

    /// <summary>
    /// One play-through of choices, with the files on disk after each: a run before (its last save 40 gold), this
    /// run at 120, a new game (50 gold, the start), then loading each kept game in turn.
    /// </summary>
    [Fact]
    public void Each_choice_keeps_every_game_on_disk()
    {
        using var earlier = new TestGame();
        MenuGame.EnterWorld(earlier);
        earlier.World.Character.Gold = 40;
        using var game = earlier.Restart();
        MenuGame.EnterWorld(game);
        game.World.Character.Gold = 120;
        Save(game);
        int start = game.Host.Session.Content.Game.Player.StartingGold;
        var table = new List<(string Choice, string Files)> { ("played on", Files(game)) };

        NewGameFromMenu(game);
        // The hero screen opens to make a new hero, as at a first start.
        Assert.True(game.Host.IsShown("StartButton"));
        Assert.False(game.World.Dialogue.Store.GetBool(CharacterData.CharacterCreatedLuaField));
        Assert.Equal(start, game.World.Character.Gold);
        table.Add(("new game", Files(game)));
        MenuGame.EnterWorld(game);
        Save(game);
        table.Add(("new game saved", Files(game)));

        LoadFromMenu(game, 120);
        Assert.Equal(120, game.World.Character.Gold);
        Assert.False(game.Host.IsShown("StartButton"));
        table.Add(("load 120", Files(game)));
        Save(game);
        table.Add(("load 120 saved", Files(game)));

        LoadFromMenu(game, 40);
        Assert.Equal(40, game.World.Character.Gold);
        Save(game);
        table.Add(("load backup saved", Files(game)));

        Assert.Equal(
        [
            ("played on", "slot=120 bak=40"),
            // The running game was saved and kept whole; the backup stays the run before's.
            ("new game", "slot=120 bak=40 kept=120"),
            ("new game saved", $"slot={start} bak=40 kept=120"),
            ("load 120", $"slot={start} bak=40 kept={start},120"),
            ("load 120 saved", $"slot=120 bak=40 kept={start},120"),
            ("load backup saved", $"slot=40 bak=40 kept={start},120,120"),
        ], table);
    }

    [Fact]
    public void The_load_list_tells_level_gold_play_time_and_when_each_was_saved_and_works_with_keys_and_the_pad()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        game.World.Character.Gold = 77;
        game.Host.Step(120);
        Save(game);
        NewGameFromMenu(game);
        MenuGame.EnterWorld(game);
        Save(game);

        game.Host.Click("PauseButton");
        game.Host.Click("LoadButton");
        var window = MenuGame.Component<UISavedGamesWindow>(game);
        Assert.Equal([KeptGameKind.Slot, KeptGameKind.BeforeNewGame], window.Games.Select(g => g.Game.Kind));
        var kept = window.Games[1];
        Assert.Equal((1, 77), (kept.Level, kept.Gold));
        // Two seconds played before that save (the first frames on the hero screen stand still).
        Assert.InRange(kept.PlayTime.TotalSeconds, 1.9, 3);
        Assert.InRange(DateTime.UtcNow - kept.SavedAtUtc, TimeSpan.Zero, TimeSpan.FromMinutes(5));
        string row = game.Host.Find<Saddlebound.Engine.Ui.UiButton>("SavedGameRow1").Text;
        Assert.StartsWith("Kept game: level 1, 77 gold, played 0:00, saved ", row);

        // The focus starts on the first row; down and Enter (the pad's d-pad and A alike) load the second.
        game.Host.Press(Key.Down);
        game.Host.Press(GamepadButton.DPadDown);
        game.Host.Press(GamepadButton.DPadUp);
        game.Host.Press(Key.Enter);
        StepUntilWorld(game);
        Assert.Equal(77, game.World.Character.Gold);
    }

    [Fact]
    public void The_pause_menu_says_when_the_game_was_last_saved_and_cancel_starts_nothing()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        game.Host.Click("PauseButton");
        Assert.Equal("Not saved yet", game.Host.LabelText("SavedStatusLabel"));
        game.Host.Click("ResumeButton");
        Save(game);
        game.Host.Click("PauseButton");
        var saved = game.World.Dialogue.Saves.LastSavedAtUtc!.Value.ToLocalTime();
        Assert.Equal("Saved " + saved.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture), game.Host.LabelText("SavedStatusLabel"));

        var world = game.World;
        game.Host.Click("NewGameButton");
        game.Host.Click("NewGameCancelButton");
        game.Host.Step(5);
        Assert.Same(world, game.World);
        Assert.True(game.Host.IsShown("ResumeButton"));
    }
}
