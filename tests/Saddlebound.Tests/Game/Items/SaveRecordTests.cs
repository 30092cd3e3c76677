/*
 * Checks that inventory, stats and shop sales survive being written to a JSON record and applied
 * to another scene. A typical case changes one rig, takes the string from a saver component,
 * applies it to a fresh rig and compares both. The rest feed hand-written records, to fix what
 * happens with unknown names, unreadable text, stats the set lacks and flag lists of the wrong
 * length. Inventory capacity travels apart from the item record, in the dialogue store, which must
 * be filled before the record is applied. Exact JSON is compared, so renaming or reordering a
 * saved field fails here.
 */
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Logging;
using Saddlebound.Items;
using Saddlebound.Persistence;

namespace Saddlebound.Tests.Game.Items;

/// <summary>The records of the player's stats, the owned items and the shop's sold offers, saved and applied.</summary>
public sealed class SaveRecordTests
{
    private static ItemsControllerSaver ItemsSaver(ItemsRig rig) => rig.Scene.FindComponent<ItemsControllerSaver>()!;

    /// <summary>
    /// Renders each item as name:level with a star on the worn one, slot by slot in inventory
    /// order. The star goes by reference, since two copies of one item share name and definition
    /// and may share the level too.
    /// </summary>
    private static string[] Owned(ItemsRig rig) =>
        Enum.GetValues<ItemSlot>().SelectMany(s => rig.Items.GetOwnedItems(s).Select(i =>
            $"{i.BaseItem.Name}:{i.CurrentLevel}{(ReferenceEquals(i, rig.Items.GetEquippedItem(s)) ? "*" : "")}")).ToArray();

    [Fact]
    public void Items_levels_and_what_is_worn_come_back_after_a_round_trip()
    {
        using var saved = new ItemsRig();
        var first = saved.Add("broadsword");
        var second = saved.Add("broadsword");
        // The level goes on one broadsword and the wearing on the other, so a loader that matched
        // items by name alone would mix them up.
        first.CurrentLevel = 3;
        saved.Items.EquipItem(second);
        saved.Items.GetEquippedItem(ItemSlot.Head)!.CurrentLevel = 2;
        string record = ItemsSaver(saved).RecordData();

        using var loaded = new ItemsRig();
        // The loaded rig already holds its starting items. Equal lists afterwards show that
        // applying a record replaces the inventory instead of adding to it.
        ItemsSaver(loaded).ApplyData(record);

        Assert.Equal(Owned(saved), Owned(loaded));
        Assert.Contains("broadsword:3", Owned(loaded));
        Assert.Contains("broadsword:1*", Owned(loaded));
        // The knight wears what the record says: the broadsword hangs in the sword holster.
        Assert.Equal("broadsword", loaded.Weapons.FindHolster(ItemMeshes.SwordHolster)!.Weapon!.GameObject.Name);
    }

    [Fact]
    public void The_record_lists_the_items_slot_by_slot_in_the_inventorys_order_with_the_fields_named_as_saved()
    {
        using var rig = new ItemsRig(startingItems: false);
        // The bow is added first yet recorded last, because slot order comes before order of
        // adding. Within the head slot the hat stays ahead of the cap, as added.
        rig.Add("short_bow");
        rig.Wear("kettle_hat");
        rig.Add("leather_cap");

        Assert.Equal("""{"items":[{"name":"kettle_hat","level":1,"isEquipped":true},{"name":"leather_cap","level":1,"isEquipped":false},{"name":"short_bow","level":1,"isEquipped":false}]}""",
            ItemsSaver(rig).RecordData());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_capacity_paid_for_comes_back_and_a_category_larger_than_the_capacity_loads_whole(bool capacityStored)
    {
        using var saved = new ItemsRig(startingItems: false);
        // Capacity begins at 4, so three upgrades make the 7 found in the store, with room for the
        // five hats.
        saved.Items.UpgradeInventorySize();
        saved.Items.UpgradeInventorySize();
        saved.Items.UpgradeInventorySize();
        for (int i = 0; i < 5; i++) saved.Add("kettle_hat");
        string record = ItemsSaver(saved).RecordData();
        int stored = saved.Dialogue.Store.GetInt(ItemsController.InventorySizeLuaField);
        Assert.Equal(7, stored);

        using var loaded = new ItemsRig();
        // The saved store is in place before the records are applied.
        if (capacityStored) loaded.Dialogue.Store.SetInt(ItemsController.InventorySizeLuaField, stored);
        ItemsSaver(loaded).ApplyData(record);

        // With the stored number the capacity is 7. Without it the loader starts from 4 and widens
        // to 5, the size of the largest category, so that no owned item is lost.
        Assert.Equal(capacityStored ? 7 : 5, loaded.Items.InventorySize);
        Assert.Equal(5, loaded.Items.GetOwnedItems(ItemSlot.Head).Count);
    }

    [Fact]
    public void An_empty_inventory_records_no_items_and_applying_it_leaves_the_inventory_empty()
    {
        using var empty = new ItemsRig(startingItems: false);
        string record = ItemsSaver(empty).RecordData();
        Assert.Equal("""{"items":[]}""", record);

        // This rig starts with items on purpose: an empty record has to clear them and take the
        // weapons out of the holsters, not count as nothing to do.
        using var rig = new ItemsRig();
        ItemsSaver(rig).ApplyData(record);
        Assert.Empty(Owned(rig));
        Assert.All(rig.Weapons.Holsters, h => Assert.Null(h.Weapon));
    }

    [Fact]
    public void An_item_whose_definition_is_gone_is_dropped_with_an_error_and_the_rest_loads()
    {
        using var rig = new ItemsRig();
        // The unknown item comes first and is marked as worn, so the loader has to skip it and
        // still load and equip the helm behind it.
        ItemsSaver(rig).ApplyData("""{"items":[{"name":"rusty_spoon","level":4,"isEquipped":true},{"name":"great_helm","level":2,"isEquipped":true}]}""");

        Assert.Equal(["great_helm:2*"], Owned(rig));
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "An item template of rusty_spoon is mising on loading date.");
        // The dropped item is not carried along, so the next save loses it for good.
        Assert.DoesNotContain("rusty_spoon", ItemsSaver(rig).RecordData());
    }

    /// <summary>
    /// The three rows fail in different ways: broken text, no text, and valid JSON that reads as a
    /// null object. In each case the saver must return without throwing, and before it clears
    /// anything.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("null")]
    public void A_record_that_does_not_read_leaves_the_inventory_untouched(string record)
    {
        using var rig = new ItemsRig();
        var before = Owned(rig);
        ItemsSaver(rig).ApplyData(record);
        Assert.Equal(before, Owned(rig));
    }

    [Fact]
    public void Every_stat_comes_back_with_its_flag_maximum_and_value_and_a_stat_the_set_lacks_is_one_error()
    {
        using var rig = new ItemsRig();
        var saver = rig.Player.GetComponent<StatsSaver>()!;
        var stats = rig.Player.GetComponent<StatSet>()!;
        // The maximum is raised before the value is set, and the inactive stat keeps its numbers,
        // so flag, maximum and value are seen to be saved separately.
        stats.GetStat(0)!.SetMax(140);
        stats.GetStat(0)!.SetValue(55.5f);
        stats.GetStat(1)!.Active = false;
        string record = saver.RecordData();
        Assert.Equal("""{"stats":[{"statID":0,"active":true,"maxValue":140,"value":55.5},{"statID":1,"active":false,"maxValue":80,"value":80}]}""", record);

        using var other = new ItemsRig();
        var otherStats = other.Player.GetComponent<StatSet>()!;
        // Stat 7 is in the set but not in the record, so its value of 12 has to stay as it is.
        otherStats.AddStat(7, "Arrows", 20, 12);
        // Cutting the last two characters removes the closing bracket and brace, which lets one
        // more stat be appended before both are written again. Id 9 is not in the set and gives
        // the single error, while the stats before it still apply.
        other.Player.GetComponent<StatsSaver>()!.ApplyData(record[..^2] + ",{\"statID\":9,\"active\":true,\"maxValue\":1,\"value\":1}]}");

        Assert.Equal((140f, 55.5f), (otherStats.GetStat(0)!.Max, otherStats.GetStat(0)!.Value));
        Assert.False(otherStats.GetStat(1)!.Active);
        Assert.Equal(12f, otherStats.GetStat(7)!.Value);
        var error = Assert.Single(other.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Could not find a stat 9 for Player", error.Message);
    }

    /// <summary>
    /// Flags pair with offers by index. With three offers, one flag gives 100 and five flags
    /// beginning false, true, true give 011. The warning depends on the length alone, so the row of
    /// three stays quiet.
    /// </summary>
    [Theory]
    [InlineData("[true,false,true]", "101", false)]
    [InlineData("[true]", "100", true)]               // missing flags are for sale
    [InlineData("[false,true,true,true,true]", "011", true)] // extra flags are ignored
    [InlineData("[]", "000", true)]
    public void Sold_flags_apply_by_place_and_a_record_of_another_length_applies_what_matches_with_a_warning(string flags, string expected, bool warned)
    {
        using var rig = new ItemsRig();
        var shop = rig.Parts.Shops[0];
        // Cutting the list to three fixes the length that the rows are measured against, whatever
        // the shop offers in the content.
        shop.soldItems = shop.soldItems.Take(3).ToList();
        var saver = shop.GetComponent<ItemShopSaver>()!;

        saver.ApplyData($$"""{"isItemSold":{{flags}}}""");

        Assert.Equal(expected, string.Concat(shop.GetItemsSoldStatus().Select(f => f ? '1' : '0')));
        Assert.Equal(warned, rig.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("was saved with")));
        // Saving again writes one flag for each offer the shop has now, so a record of another
        // length is brought to three.
        Assert.Equal($$"""{"isItemSold":[{{string.Join(",", expected.Select(c => c == '1' ? "true" : "false"))}}]}""", saver.RecordData());
    }
}
