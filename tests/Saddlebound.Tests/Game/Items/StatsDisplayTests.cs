/*
 * Checks the text the stats panel builds from the player's data, the levels and the worn
 * equipment. Two cases enter a running game, change values there and let the panel read them; the
 * third uses a bare items rig that has no player data. The labels are filled when the panel is
 * shown or refreshed, so the values have to be set before that call.
 */
using Saddlebound.Engine.Ui;
using Saddlebound.Items;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Items;

/// <summary>The stats panel: player values from the player data, attack and defence sums from the equipment.</summary>
public sealed class StatsDisplayTests
{
    /// <summary>
    /// The panel gets the game's own text source, so a language set on the game decides its
    /// captions.
    /// </summary>
    private static UIStatsDisplay Display(TestGame game, string name = "TestStats") =>
        new(new UiFactory(new UiTheme(), new LocalizedTexts(game.World.Dialogue.Text)), game.World.Dialogue.Text, game.Log, name);

    [Fact]
    public void Every_label_is_its_caption_a_colon_and_the_value_and_a_label_left_out_is_skipped()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        game.Host.Step(2);
        game.World.Levels.level = 3;
        game.World.Character.XP = 40;
        game.World.Character.Gold = 77;
        var display = Display(game);
        // A label may be null, and filling the panel must pass over it without stopping the labels
        // that follow.
        display.StaminaText = null;

        display.Show();

        // The threshold is read from the game after the level was set, so the test holds no number
        // of its own for it.
        int next = game.World.Character.XPToLevelUp;
        Assert.Equal("Level: 3", display.LevelText!.Text);
        Assert.Equal($"Experience: 40/{next}", display.XPText!.Text);
        Assert.Equal("Health: 100/100", display.HPText!.Text);
        Assert.Equal("Coins: 77", display.CoinsText!.Text);
        // These sums come wholly from the equipment the knight starts with, and drop to 0 once the
        // slots are emptied.
        Assert.Equal("Melee attack: 5", display.MeleeAttackText!.Text);
        Assert.Equal("Ranged attack: 4", display.RangedAttackText!.Text);
        Assert.Equal("Defence: 8", display.DefenceText!.Text);
        Assert.True(display.Panel.Visible);
    }

    [Fact]
    public void With_nothing_worn_the_sums_are_0_and_a_fractional_health_is_shown_in_general_format()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        game.Host.Step(2);
        var items = GameItems.Items(game);
        foreach (var slot in Enum.GetValues<ItemSlot>()) items.UnequipItem(slot);
        game.World.Character.MaxHP = 120.5f;
        game.World.Dialogue.Text.SetLanguage("pl");
        var display = Display(game);

        display.Refresh();

        Assert.Equal(["Atak wręcz: 0", "Atak dystansowy: 0", "Obrona: 0"], new[] { display.MeleeAttackText!.Text, display.RangedAttackText!.Text, display.DefenceText!.Text });
        // Only the maximum is checked, because the test does not set the current health. The
        // fraction keeps its point in Polish, where a comma is usual.
        Assert.EndsWith("/120.5", display.HPText!.Text);
    }

    [Fact]
    public void Without_the_player_data_the_panel_hides_with_a_warning()
    {
        using var rig = new ItemsRig();
        var display = new UIStatsDisplay(new UiFactory(new UiTheme(), new LocalizedTexts(rig.Dialogue.Text)), rig.Dialogue.Text, rig.Log);

        display.Show();

        Assert.False(display.Panel.Visible);
        Assert.Contains(rig.Log.Entries, e => e.Message == "CharacterData singleton not initialised");
        // The labels stay empty, so the panel gives up before it writes any value.
        Assert.Equal("", display.LevelText!.Text);
    }
}
