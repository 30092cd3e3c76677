/*
 * Pins the arithmetic and text rules of items: how a level scales bonuses, how the equipment slot
 * describes an item, what an upgrade costs and how a slot maps to its text field. The bonus and
 * description cases build a definition through the helper and wrap it in an item, so they need no
 * scene. Only the price case composes a rig, because the cost is read from a live items keeper.
 * Bonus and description cases share one formula, so a change to it moves the expected values of
 * both.
 */
using Saddlebound.Items;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Items;

/// <summary>An item's level-scaled bonuses, its description, and the prices of upgrades.</summary>
public sealed class ItemRulesTests
{
    private static ItemSO Definition(int hp = 0, int stamina = 0, int melee = 0, int ranged = 0, int defence = 0, int upgrade = 0) =>
        new("test") { HPBonus = hp, StaminaBonus = stamina, MeleeAttackBonus = melee, RangedAttackBonus = ranged, DefenceBonus = defence, UpgradeValue = upgrade, LocalizationID = "Test sword" };

    /// <summary>
    /// A positive base gives base + upgrade × (level − 1): 5 with upgrade 2 at level 3 is 5 + 2 × 2
    /// = 9, and 6 with −2 at level 5 is 6 − 8 = −2. The test for a positive base comes first, so −3
    /// yields 0 rather than a scaled number.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 1, 5)]
    [InlineData(5, 2, 2, 7)]
    [InlineData(5, 2, 3, 9)]
    [InlineData(0, 2, 5, 0)]      // nothing to grow
    [InlineData(-3, 2, 5, 0)]     // a negative base is 0 at every level
    [InlineData(-3, -2, 1, 0)]
    [InlineData(6, -2, 2, 4)]     // a negative upgrade value shrinks a positive bonus
    [InlineData(6, -2, 4, 0)]
    [InlineData(6, -2, 5, -2)]    // and may take it below 0, returned as computed
    [InlineData(1, 0, 100, 1)]
    public void A_bonus_grows_by_the_upgrade_value_per_level_above_1_only_when_its_base_is_positive(int baseBonus, int upgrade, int level, int expected)
    {
        var item = new Item(Definition(hp: baseBonus, stamina: baseBonus, melee: baseBonus, ranged: baseBonus, defence: baseBonus, upgrade: upgrade), level);

        Assert.Equal([expected, expected, expected, expected, expected],
            new[] { item.HPBonus, item.StaminaBonus, item.MeleeAttackBonus, item.RangedAttackBonus, item.DefenceBonus });
    }

    [Fact]
    public void Levelling_up_raises_every_positive_bonus_and_leaves_the_zero_ones()
    {
        // No level is passed, so the item starts at 1 and two calls reach 3: 5 + 2 × 2 = 9 and 3 +
        // 2 × 2 = 7.
        var item = new Item(Definition(hp: 5, defence: 3, upgrade: 2));
        item.LevelUp();
        item.LevelUp();

        Assert.Equal(3, item.CurrentLevel);
        Assert.Equal((9, 7, 0, 0, 0), (item.HPBonus, item.DefenceBonus, item.MeleeAttackBonus, item.RangedAttackBonus, item.StaminaBonus));
    }

    /// <summary>
    /// The scaled value decides what is listed, not the base: 4 with upgrade −2 at level 3 is 0 and
    /// drops out, while 9 becomes 5 and stays.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, 0, 3, 0, 1, "HP +5DEF +3")]
    [InlineData(0, 0, 0, 0, 0, 0, 1, "")]
    [InlineData(1, 2, 3, 4, 5, 0, 1, "HP +1S +2ATK1 +3ATK2 +4DEF +5")]
    [InlineData(0, 6, 0, 0, 2, 1, 3, "S +8DEF +4")]
    // A bonus that fell to 0 or below is left out.
    [InlineData(4, 0, 0, 0, 9, -2, 3, "DEF +5")]
    public void The_description_is_the_name_a_line_break_and_the_bonuses_above_0_in_one_pair_of_parentheses(int hp, int stamina, int melee, int ranged, int defence, int upgrade, int level, string bonuses)
    {
        var item = new Item(Definition(hp, stamina, melee, ranged, defence, upgrade), level);

        // Without an items keeper the name is its text field as written.
        Assert.Equal("Test sword\n(" + bonuses + ")", UIEquipmentSlot.Describe(item));
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 150)]
    [InlineData(5, 300)]
    public void Raising_an_item_of_a_level_costs_the_base_price_and_the_increase_for_each_level_above_1(int level, int price)
    {
        using var rig = new ItemsRig();
        // Both prices are overwritten, so the result does not hang on the content: level 5 costs
        // 100 + 50 × 4 = 300.
        rig.Items.startingItemUpgradeCost = 100;
        rig.Items.itemUpgradeCostIncrease = 50;

        Assert.Equal(price, rig.Items.GetItemUpgradeCostForLevel(level));
    }

    [Fact]
    public void A_slot_number_outside_the_seven_has_no_name_and_is_a_programming_error()
    {
        Assert.Equal("ui.equipment_shield", ItemsController.SlotField(ItemSlot.Shield));
        // An enum cast accepts any number, so 7 reaches the method and has to be refused there.
        Assert.Throws<NotImplementedException>(() => ItemsController.SlotField((ItemSlot)7));
    }
}
