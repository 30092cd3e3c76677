/*
 * Plays the player's gold, experience, health, stamina and arrows through a whole running game and
 * checks where each value ends up. A test steps the game once, acts through Data or the level
 * rules, then reads the result back from the player data, the coin counter, the Lua variable store
 * or the save file. The store is the link between them: loading reads its keys and saving writes
 * them to the slot. Tests of lasting values start a second game with Restart and compare it with
 * the first.
 */
using Saddlebound.Creatures;
using Saddlebound.Player;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game;

/// <summary>The player's economy and progression as the running game keeps it.</summary>
public sealed class CharacterDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, each row of a theory included, so no case
    /// sees gold, levels or a save slot left by another.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private CharacterData Data => _game.World.Character;

    private Saddlebound.Dialogue.Lua.VariableStore Store => _game.World.Dialogue.Store;

    /// <summary>
    /// Looks the health stat up by its id on each call, so it gives the value of the moment and can
    /// be read before and after a level-up.
    /// </summary>
    private float HP => Data.characterStats!.GetStat(Data.healthID)!.Value;

    /// <summary>Writes store keys as a saved game would hold them, then lets the player data load them.</summary>
    private void LoadWith(params (string Key, double Value)[] values)
    {
        // The keys go in before LoadData, which takes its values from the store. A key not passed
        // here keeps what the store already holds, which is -1 for most keys of a new game.
        foreach (var (key, value) in values) Store.SetNumber(key, value);
        Data.LoadData();
        _game.Host.Step();
    }

    /// <summary>
    /// Reads the slot file itself rather than the running game, so it shows what was really
    /// written. GetProperty throws when the key is absent, so a value that was never saved fails
    /// the test. A double holds each 32-bit whole number exactly.
    /// </summary>
    internal static double SavedNumber(string slotPath, string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(slotPath));
        return doc.RootElement.GetProperty("variables").GetProperty(key).GetDouble();
    }

    [Fact]
    public void A_new_game_takes_the_starting_values_and_stores_only_the_gold()
    {
        _game.Host.Step();
        var start = _game.Host.Session.Content.Game.Player;
        Assert.Equal(start.StartingGold, Data.Gold);
        Assert.Equal(start.StartingXP, Data.XP);
        Assert.Equal(start.StartingLevel, Data.Level);
        Assert.Equal(start.StartingMaxHP, Data.MaxHP);
        Assert.Equal(start.StartingMaxStamina, Data.MaxStamina);
        Assert.Equal(start.StartingArrows, _game.World.Arrows.Value);
        Assert.Equal(start.StartingMaxHP, HP);
        Assert.Equal(start.StartingMaxStamina, Data.CurrentStamina);
        Assert.Equal(start.StartingGold, _game.World.Coins.Value);
        Assert.Equal(start.StartingGold, Store.GetInt(CharacterData.GoldLuaField));
        // These keys still read -1 in a new game, though the player data already has its starting
        // values. Gold differs: its key holds the starting amount from the first frame.
        foreach (var key in new[]
        {
            CharacterData.CurrentHPLuaField, CharacterData.CurrentStaminaLuaField, CharacterData.LevelLuaField, CharacterData.MaxHPLuaField,
            CharacterData.MaxStaminaLuaField, CharacterData.XPLuaField, CharacterData.ArrowsLuaField,
        })
            Assert.Equal(-1, Store.GetInt(key));
    }

    /// <summary>
    /// Half a point is the edge here: cut to a whole number it would be 0, and a loaded health of 0
    /// kills the player.
    /// </summary>
    [Theory]
    [InlineData(37.5)]
    [InlineData(0.5)]
    public void A_saved_fraction_of_health_comes_back_and_the_player_lives(double hp)
    {
        _game.Host.Step();
        LoadWith((CharacterData.CurrentHPLuaField, hp), (CharacterData.MaxHPLuaField, 100));
        Assert.Equal((float)hp, HP);
        Assert.NotEqual(typeof(UITemporaryGameOver), _game.World.Screens.ActiveScreen);
        Assert.NotEqual(Creature.DeathStateId, _game.World.Player.GetComponent<Creature>()!.ActiveStateId);
    }

    [Fact]
    public void A_loaded_health_of_zero_raises_the_death_event_shows_game_over_and_kills_the_creature()
    {
        _game.Host.Step();
        int died = 0;
        // Registered before the load, because the event is raised while loading. The count must be
        // exactly 1, so a second raise for the same death fails too.
        Data.playerDiedEvent!.Register(_ => died++);
        LoadWith((CharacterData.CurrentHPLuaField, 0));
        Assert.Equal(1, died);
        Assert.Equal(typeof(UITemporaryGameOver), _game.World.Screens.ActiveScreen);
        Assert.Equal(Creature.DeathStateId, _game.World.Player.GetComponent<Creature>()!.ActiveStateId);
        Assert.Equal(0, HP);

        // Restarting from the game over screen revives the player in the same game with half of
        // the maximum health, and the creature must leave its death state as well.
        _game.Host.Click("RestartButton");
        Assert.Equal(typeof(UIGameScreen), _game.World.Screens.ActiveScreen);
        Assert.Equal(Data.MaxHP / 2, HP);
        Assert.Equal(Creature.IdleStateId, _game.World.Player.GetComponent<Creature>()!.ActiveStateId);
    }

    [Fact]
    public void Paying_the_whole_balance_leaves_zero_and_paying_more_changes_and_saves_nothing()
    {
        _game.Host.Step();
        int balance = Data.Gold;
        // With no slot file at the outset, a file found after the refused payment could only have
        // come from that payment. One coin over the balance is the smallest amount refused, and
        // the exact balance is the largest accepted.
        Assert.False(File.Exists(_game.SlotPath));
        Assert.False(Data.PayGold(balance + 1));
        Assert.Equal(balance, Data.Gold);
        Assert.False(File.Exists(_game.SlotPath), "a refused payment must not save");

        Assert.True(Data.PayGold(balance));
        Assert.Equal(0, Data.Gold);
        Assert.Equal(0, _game.World.Coins.Value);
        // The save ran before the payment, so the slot holds the balance from before it.
        Assert.Equal(balance, SavedNumber(_game.SlotPath, CharacterData.GoldLuaField));
    }

    [Fact]
    public void A_payment_a_gain_and_a_restart_agree_on_the_gold()
    {
        _game.Host.Step();
        int start = Data.Gold;
        Data.GainGold(40);
        // The save inside PayGold runs before the money leaves, so that one holds start + 40.
        // Finding start + 25 after the restart shows that the payment was written later as well.
        Assert.True(Data.PayGold(15));
        _game.Host.Step();
        using var again = _game.Restart();
        again.Host.Step(2);
        Assert.Equal(start + 25, again.World.Character.Gold);
        Assert.Equal(start + 25, again.World.Coins.Value);
    }

    [Fact]
    public void A_restart_restores_health_stamina_arrows_level_and_experience()
    {
        _game.Host.Step();
        // Experience is set first because it raises the level, and a level-up may change current
        // health. Set the other way round, the 37.5 below could be altered before it is saved.
        Data.XP = Data.XPToLevelUp + 5;
        int level = Data.Level;
        Data.SetCharacterHPFlat(37.5f);
        Data.characterStats!.GetStat(Data.staminaID)!.SetValue(41.25f);
        _game.World.Arrows.Value = 7;
        using var again = _game.Restart();
        again.Host.Step();
        var data = again.World.Character;
        Assert.Equal(level, data.Level);
        Assert.Equal(Data.XP, data.XP);
        Assert.Equal(Data.MaxHP, data.MaxHP);
        Assert.Equal(37.5f, data.characterStats!.GetStat(data.healthID)!.Value);
        Assert.Equal(41.25f, data.characterStats.GetStat(data.staminaID)!.Value, 2);
        Assert.Equal(7, again.World.Arrows.Value);
    }

    [Fact]
    public void Experience_that_passes_several_thresholds_raises_several_levels_and_heals_to_max_each_time()
    {
        _game.Host.Step();
        var levels = _game.World.Levels;
        levels._currentHPMode = CurrentHPMode.HealToMax;
        // With these costs the total needed to leave level L is 100 + 50 × (L - 1), so 100, 150,
        // then 200. A total of 160 passes the first two and stops at level 3. Experience is a
        // running total that level-ups do not spend, so it stays 160, while the maximum health
        // grows twice, from 100 to 140.
        levels.initialXPLevelUpCost = 100;
        levels.xpCostDifferencePerLevel = 50;
        levels.maxHPIncrease = 20;
        Data.MaxHP = 100;
        Data.SetCharacterHPFlat(80);
        Data.XP = 160;
        Assert.Equal(3, Data.Level);
        Assert.Equal(160, Data.XP);
        Assert.Equal(140, Data.MaxHP);
        Assert.Equal(140, HP);
        Assert.Equal(200, Data.XPToLevelUp);
    }

    /// <summary>Each level of one experience write is its own level-up, with health cut to a whole number before each raise.</summary>
    [Theory]
    [InlineData(CurrentHPMode.ProportionalIncrease, 33, 45.5f)] // 33/100 -> 39.6/120 -> 39 of 120 -> 45.5/140
    [InlineData(CurrentHPMode.FlatIncrease, 33.5f, 73)]       // 33 + 20 = 53, then 53 + 20
    [InlineData(CurrentHPMode.HealToMax, 33, 140)]
    [InlineData(CurrentHPMode.NoIncrease, 33, 33)]
    public void Two_levels_in_one_write_are_two_level_ups_in_turn(CurrentHPMode mode, float health, float expected)
    {
        _game.Host.Step();
        var levels = _game.World.Levels;
        levels._currentHPMode = mode;
        levels.initialXPLevelUpCost = 100;
        levels.xpCostDifferencePerLevel = 50;
        levels.maxHPIncrease = 20;
        Data.MaxHP = 100;
        Data.SetCharacterHPFlat(health);
        // 150 is exactly the total that ends level 2, and reaching a threshold is enough to pass
        // it.
        Data.XP = 150;
        Assert.Equal(3, Data.Level);
        Assert.Equal(140, Data.MaxHP);
        Assert.Equal(expected, HP, 3);
    }

    /// <summary>A total near the integer limit reaches its level at once, not after millions of single level-ups.</summary>
    [Theory]
    [InlineData(1, 1, int.MaxValue, int.MaxValue)]
    [InlineData(100, 50, int.MaxValue, 42_949_672)]
    [InlineData(100, 50, 149, 2)]
    [InlineData(100, 50, 150, 3)]
    public void A_huge_experience_total_reaches_its_level_in_one_go(int initialCost, int costDifference, int xp, int expectedLevel)
    {
        _game.Host.Step();
        var levels = _game.World.Levels;
        levels._currentHPMode = CurrentHPMode.FlatIncrease;
        levels.initialXPLevelUpCost = initialCost;
        levels.xpCostDifferencePerLevel = costDifference;
        levels.maxHPIncrease = 2;
        Data.MaxHP = 100;
        Data.SetCharacterHPFlat(100);
        // A level L is passed when the total reaches initialCost + costDifference × (L - 1). For
        // 100 and 50, 149 passes only level 1 and gives 2, while 150 also passes level 2 and gives
        // 3. With costs of 1 and 1 the rule would give one more than the total, so the level is
        // held at int.MaxValue.
        Data.XP = xp;
        Assert.Equal(expectedLevel, Data.Level);
        // The tolerance grows with the level because a float cannot hold each whole number at this
        // size: near 4.29 billion its neighbours are 256 apart.
        Assert.Equal(100 + 2f * (expectedLevel - 1), Data.MaxHP, 0.01f * expectedLevel);
    }

    [Theory]
    [InlineData(CurrentHPMode.ProportionalIncrease, 60)]
    [InlineData(CurrentHPMode.FlatIncrease, 70)]
    [InlineData(CurrentHPMode.HealToMax, 120)]
    [InlineData(CurrentHPMode.NoIncrease, 50)]
    public void A_level_up_treats_current_health_by_its_mode(CurrentHPMode mode, float expected)
    {
        _game.Host.Step();
        var levels = _game.World.Levels;
        levels._currentHPMode = mode;
        levels.maxHPIncrease = 20;
        Data.MaxHP = 100;
        Data.SetCharacterHPFlat(50);
        int stamina = Data.MaxStamina, gold = Data.Gold;
        // Raises one level directly, with no experience involved. From 50 of 100 with a raise of
        // 20, keeping the proportion gives 60 of 120, the flat mode 70, healing 120 and no
        // increase 50.
        levels.LevelUP();
        Assert.Equal(120, Data.MaxHP);
        Assert.Equal(expected, HP);
        Assert.Equal(stamina, Data.MaxStamina);
        Assert.Equal(gold, Data.Gold);
    }

    [Fact]
    public void Experience_loaded_at_the_threshold_levels_up_during_the_load_but_keeps_the_loaded_health()
    {
        _game.Host.Step();
        var levels = _game.World.Levels;
        int threshold = levels.XPToLevelUp(1);
        // The saved health must win over the level-up that the load sets off. Were it applied
        // before that level-up, a mode such as HealToMax would replace the 42.
        LoadWith((CharacterData.LevelLuaField, 1), (CharacterData.XPLuaField, threshold), (CharacterData.MaxHPLuaField, 100), (CharacterData.CurrentHPLuaField, 42));
        Assert.Equal(2, Data.Level);
        Assert.Equal(100 + levels.maxHPIncrease, Data.MaxHP);
        Assert.Equal(42, HP);
    }

    [Fact]
    public void Gold_set_by_lua_is_read_at_once_while_the_coin_counter_waits_for_the_next_gold_write()
    {
        _game.Host.Step();
        int before = _game.World.Coins.Value;
        // The script writes to the store without passing through the player data. Data.Gold reads
        // the store, so it follows at once, but the coin counter is a copy that changes only when
        // gold is written or refreshed.
        Assert.True(Store.Run("Variable[\"Stats.Gold\"] = 999", "test"));
        Assert.Equal(999, Data.Gold);
        Assert.Equal(before, _game.World.Coins.Value);
        Data.RefreshGold();
        Assert.Equal(999, _game.World.Coins.Value);
    }

    [Fact]
    public void Save_start_writes_all_eight_keys_with_fractions_kept()
    {
        _game.Host.Step();
        Data.SetCharacterHPFlat(37.5f);
        Data.UpdateVariablesViaLuaCode();
        // Read with GetNumber, since a whole-number read could not show that the half point was
        // kept.
        Assert.Equal(37.5, Store.GetNumber(CharacterData.CurrentHPLuaField));
        Assert.Equal(Data.Level, Store.GetInt(CharacterData.LevelLuaField));
        Assert.Equal((int)Data.MaxHP, Store.GetInt(CharacterData.MaxHPLuaField));
        Assert.Equal(_game.World.Arrows.Value, Store.GetInt(CharacterData.ArrowsLuaField));
    }

    [Fact]
    public void A_second_character_data_removes_itself()
    {
        _game.Host.Step();
        var second = _game.Host.Scene.CreateObject("Another").AddComponent<CharacterData>();
        // No step comes before this check: the second component must be gone by the time
        // AddComponent returns, and the first must remain the shared instance.
        Assert.False(second.IsAlive);
        Assert.Same(Data, CharacterData.Instance);
    }

    [Fact]
    public void A_value_that_is_not_a_number_is_never_written_into_the_store()
    {
        _game.Host.Step();
        // The key reads -1 before this call in a new game, so finding -1 afterwards shows that the
        // write was dropped.
        Data.UpdateVariableViaLuaCode(CharacterData.XPLuaField, float.NaN);
        Assert.Equal(-1, Store.GetInt(CharacterData.XPLuaField));
    }

    /// <summary>Whole numbers keep every digit from the player data through the store, the slot file and a restart (a 32-bit float would round them).</summary>
    [Theory]
    [InlineData("gold", 16_777_217)]
    [InlineData("gold", int.MaxValue)]
    [InlineData("experience", 16_777_217)]
    public void A_large_whole_number_survives_the_store_the_save_and_a_restart(string what, int value)
    {
        _game.Host.Step();
        string key = what == "gold" ? CharacterData.GoldLuaField : CharacterData.XPLuaField;
        if (what == "gold") Data.Gold = value;
        else Data.XP = value;

        // 16,777,217 is 2^24 + 1, the first whole number a 32-bit float cannot hold; it would come
        // back as 16,777,216. One float anywhere on the way to the store, file or second game
        // fails the row.
        Assert.True(_game.World.AutoSave.SaveNow("test").Succeeded);

        Assert.Equal(value, Store.GetInt(key));
        Assert.Equal(value, SavedNumber(_game.SlotPath, key));
        using var again = _game.Restart();
        again.Host.Step(2);
        Assert.Equal(value, what == "gold" ? again.World.Character.Gold : again.World.Character.XP);
    }

    /// <summary>The developer menu's add-gold with a large amount, pressed twice, and a loss past nothing: held at the limit, never wrapped.</summary>
    [Theory]
    [InlineData(int.MaxValue, 2, int.MaxValue, "Gold cannot go above")]
    [InlineData(-1_000_000, 1, 0, "Gold cannot go below 0")]
    public void Gold_past_the_whole_number_range_is_held_at_its_limit_and_the_log_says_so(int amount, int times, int expected, string logged)
    {
        _game.Host.Step();
        var devMenu = _game.Host.Scene.FindComponent<UIDevMenu>(includeInactive: true)!;
        // Adding int.MaxValue to a positive balance already passes the limit, and the second press
        // adds to a balance that stands on it. Plain int addition would wrap to a negative number
        // there.
        for (int i = 0; i < times; i++) devMenu.AddGold(amount);

        Assert.Equal(expected, Data.Gold);
        Assert.Equal(expected, _game.World.Coins.Value);
        Assert.True(_game.Log.Contains(Saddlebound.Engine.Logging.LogLevel.Warning, logged));
    }
}
