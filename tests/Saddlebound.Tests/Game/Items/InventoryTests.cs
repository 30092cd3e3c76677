/*
 * Checks the rules of the inventory on an ItemsRig, without the menus: what a category accepts,
 * what is worn, and what the knight, the dummy and the weapon holsters show as a result. Owning
 * and wearing are separate states, and adding an item changes just the first. Tests that need
 * exact contents build the rig without starting items; there, Add gives an item that is owned and
 * Wear one that is also equipped. Weapon checks go through the holsters and hands, as a weapon's
 * object belongs to its definition and not to the single item.
 */
using Saddlebound.Creatures.Weapons;
using Saddlebound.Engine.Logging;
using Saddlebound.Items;

namespace Saddlebound.Tests.Game.Items;

/// <summary>Owning, equipping and removing items: capacity, the knight's and the dummy's looks, hair and weapons.</summary>
public sealed class InventoryTests
{
    [Fact]
    public void A_new_game_has_the_starting_items_owned_and_worn_in_every_slot()
    {
        using var rig = new ItemsRig();

        foreach (var slot in Enum.GetValues<ItemSlot>())
        {
            var worn = rig.Items.GetEquippedItem(slot);
            Assert.NotNull(worn);
            // The worn item must be the very object in the owned list, and the only one there, so
            // equipping neither copies nor removes it.
            Assert.Same(worn, Assert.Single(rig.Items.GetOwnedItems(slot)));
        }
        Assert.Equal("leather_cap", rig.Items.GetEquippedItem(ItemSlot.Head)!.BaseItem.Name);
        Assert.All(rig.Weapons.Holsters, h => Assert.NotNull(h.Weapon));
        Assert.False(rig.Weapons.AnyDrawn);
    }

    [Fact]
    public void A_category_takes_items_up_to_its_capacity_while_the_others_still_take_theirs()
    {
        using var rig = new ItemsRig(startingItems: false);
        // Four items of one definition take four places; equal items are not stacked.
        for (int i = 0; i < 4; i++) rig.Add("kettle_hat");

        // Both ways of adding must refuse: the one that creates an item from a definition hands
        // back null, and the one that takes a finished item returns false.
        Assert.False(rig.Items.TryAddItemWithReturn(rig.Def("great_helm"), out var refused));
        Assert.Null(refused);
        Assert.False(rig.Items.TryAddItem(new Item(rig.Def("great_helm"))));
        Assert.Equal(4, rig.Items.GetOwnedItems(ItemSlot.Head).Count);
        Assert.True(rig.Items.TryAddItem(new Item(rig.Def("broadsword"))));
        // Adding never equips.
        Assert.Null(rig.Items.GetEquippedItem(ItemSlot.Head));
    }

    /// <summary>
    /// Starting from 4, six of the eight calls have an effect; the last two leave the size at 10
    /// without an error.
    /// </summary>
    [Fact]
    public void Capacity_grows_by_one_per_upgrade_and_stops_at_10()
    {
        using var rig = new ItemsRig();
        var sizes = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            rig.Items.UpgradeInventorySize();
            sizes.Add(rig.Items.InventorySize);
        }

        Assert.Equal([5, 6, 7, 8, 9, 10, 10, 10], sizes);
        Assert.False(rig.Items.CanUpgradeInventory());
    }

    [Fact]
    public void A_starting_item_that_does_not_fit_is_neither_added_nor_equipped()
    {
        using var rig = new ItemsRig(startingItems: false);
        // The size is lowered so that the second helmet is already one too many. Its refusal must
        // also keep it from being equipped, or it would replace the cap.
        rig.Items.inventorySize = 1;
        rig.Items.startingItems = [rig.Def("leather_cap"), rig.Def("great_helm")];
        // What creation does with the list, again: the second helmet finds the head category full.
        foreach (var d in rig.Items.startingItems)
            if (rig.Items.TryAddItemWithReturn(d, out var item)) rig.Items.EquipItem(item!);

        Assert.Single(rig.Items.GetOwnedItems(ItemSlot.Head));
        Assert.Equal("leather_cap", rig.Items.GetEquippedItem(ItemSlot.Head)!.BaseItem.Name);
    }

    [Fact]
    public void The_owned_list_of_a_category_never_used_is_empty_and_adding_to_it_adds_nothing()
    {
        using var rig = new ItemsRig(startingItems: false);
        // The list handed out for an unused category is not linked to the inventory, so an item
        // put into it is lost. Items must be added through the controller, which also checks the
        // capacity.
        rig.Items.GetOwnedItems(ItemSlot.Bow).Add(new Item(rig.Def("short_bow")));

        Assert.Empty(rig.Items.GetOwnedItems(ItemSlot.Bow));
    }

    [Fact]
    public void Putting_on_an_item_takes_the_old_one_off_first_and_the_knight_and_the_dummy_wear_the_new_mesh()
    {
        using var rig = new ItemsRig();
        var cuirass = rig.Wear("plate_cuirass");

        Assert.Same(cuirass, rig.Items.GetEquippedItem(ItemSlot.Torso));
        // Compared by reference: the knight and the dummy share the mesh of the definition.
        var mesh = ((MeshItemSO)cuirass.BaseItem).MeshOption;
        Assert.Same(mesh, rig.KnightMesh(ItemSlot.Torso));
        Assert.Same(mesh, rig.DummyMesh(ItemSlot.Torso));
        Assert.True(rig.ShownPieces(ItemSlot.Torso) > 0);

        rig.Items.UnequipItem(ItemSlot.Torso);
        // The torso has no empty mesh: its renderers switch off and the shirt shows; the legs' empty look is shoes.
        Assert.Equal(0, rig.ShownPieces(ItemSlot.Torso));
        rig.Items.UnequipItem(ItemSlot.Legs);
        Assert.Equal("Legs shoes", rig.KnightMesh(ItemSlot.Legs)!.Name);
        Assert.Equal(2, rig.ShownPieces(ItemSlot.Legs));
    }

    [Fact]
    public void A_helmet_that_hides_the_hair_hides_both_hairs_and_taking_it_off_shows_them_again()
    {
        using var rig = new ItemsRig();
        var hairs = new[] { rig.Items.hairMeshObject!, rig.Items.hairMeshDummyObject! };

        rig.Wear("great_helm");
        Assert.All(hairs, h => Assert.False(h.ActiveSelf));
        // Going straight from the helmet to a cap must bring the hair back, with no step of taking
        // the helmet off in between.
        rig.Wear("leather_cap");
        Assert.All(hairs, h => Assert.True(h.ActiveSelf));
        rig.Wear("kettle_hat");
        rig.Items.UnequipItem(ItemSlot.Head);
        Assert.All(hairs, h => Assert.True(h.ActiveSelf));

        // Redressing with an empty head leaves the hair as it is.
        hairs[0].SetActive(false);
        rig.Items.RefreshMeshRenderers();
        Assert.False(hairs[0].ActiveSelf);
    }

    /// <summary>
    /// The new sword inherits the state of the old one: drawn, it goes into the right hand,
    /// otherwise into the sword holster.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replaced_sword_comes_in_drawn_when_the_old_one_was_drawn_and_holstered_when_it_was_not(bool drawn)
    {
        using var rig = new ItemsRig();
        if (drawn) rig.Weapons.DrawWeapon(ItemMeshes.SwordHolster);

        var broadsword = rig.Wear("broadsword");

        var weapon = ((WeaponItemSO)broadsword.BaseItem).WeaponIn(rig.Scene)!;
        Assert.Equal(drawn, rig.Weapons.IsDrawn(weapon));
        Assert.Equal(drawn ? rig.Knight.HandR : rig.Knight.SwordHolster, weapon.GameObject.Parent);
        Assert.True(weapon.GameObject.ActiveSelf);
        // The holster keeps its record of the weapon even while the weapon is in the hand, so this
        // holds in both cases.
        Assert.Same(weapon, rig.Weapons.FindHolster(ItemMeshes.SwordHolster)!.Weapon);
        // The old sword is put away out of sight.
        var old = ((WeaponItemSO)rig.Def("iron_sword")).WeaponObjectIn(rig.Scene)!;
        Assert.False(old.ActiveSelf);
        // The hand's children are counted to show that the old sword was moved out of it and not
        // merely hidden there.
        Assert.Equal(drawn ? 1 : 0, rig.Knight.HandR.Children.Count);
    }

    /// <summary>
    /// The shield changes hands without touching the sword: replacing one weapon must not put the
    /// other back into its holster.
    /// </summary>
    [Fact]
    public void Changing_the_shield_with_sword_and_shield_drawn_keeps_both_in_hand()
    {
        using var rig = new ItemsRig();
        rig.Weapons.DrawWeapon(ItemMeshes.ShieldHolster);
        rig.Weapons.DrawWeapon(ItemMeshes.SwordHolster);

        rig.Wear("kite_shield");

        Assert.Equal("iron_sword", Assert.Single(rig.Knight.HandR.Children).Name);
        Assert.Equal("kite_shield", Assert.Single(rig.Knight.HandL.Children).Name);
    }

    [Fact]
    public void Taking_a_weapon_off_empties_its_holster_and_the_dummys_hand()
    {
        using var rig = new ItemsRig();
        rig.Items.UnequipItem(ItemSlot.Shield);

        Assert.Null(rig.Weapons.FindHolster(ItemMeshes.ShieldHolster)!.Weapon);
        Assert.Empty(rig.Dummy.myLeftHandSlot!.Children);
        // Objects may remain under the holster as long as they are switched off, so the check is
        // for active children and not for an empty list.
        Assert.DoesNotContain(rig.Knight.ShieldHolster.Children, c => c.ActiveSelf);
        // The bow keeps its own holster.
        Assert.NotNull(rig.Weapons.FindHolster(ItemMeshes.BowHolster)!.Weapon);
    }

    /// <summary>
    /// The weapon's object is found by definition and scene. Swapping one broadsword for another
    /// therefore takes off and puts on the same object, which must still be in the holster at the
    /// end.
    /// </summary>
    [Fact]
    public void Two_items_of_one_weapon_definition_share_one_weapon_object()
    {
        using var rig = new ItemsRig();
        var first = rig.Add("broadsword");
        var second = rig.Add("broadsword");
        rig.Items.EquipItem(first);
        var shown = rig.Weapons.FindHolster(ItemMeshes.SwordHolster)!.Weapon!.GameObject;
        rig.Items.EquipItem(second);

        Assert.Same(shown, rig.Weapons.FindHolster(ItemMeshes.SwordHolster)!.Weapon!.GameObject);
        Assert.Same(((WeaponItemSO)first.BaseItem).WeaponObjectIn(rig.Scene), shown);
    }

    [Fact]
    public void Removing_the_worn_item_puts_on_another_of_the_category_chosen_by_the_seeded_random_source()
    {
        // Each call builds its own rig with a generator of the same seed, so equal results show
        // that the choice depends on that generator alone. Names are compared because the items of
        // the two rigs are different objects.
        string WornAfterRemoval()
        {
            using var rig = new ItemsRig(startingItems: false);
            rig.Items.random = new Random(4);
            rig.Add("leather_cap");
            rig.Add("kettle_hat");
            var worn = rig.Wear("great_helm");
            rig.Add("kettle_hat");
            rig.Items.TryRemoveItem(worn);
            // Four helmets were owned and one was removed; the worn one must be replaced from
            // these three.
            Assert.Equal(3, rig.Items.GetOwnedItems(ItemSlot.Head).Count);
            return rig.Items.GetEquippedItem(ItemSlot.Head)!.BaseItem.Name;
        }

        string first = WornAfterRemoval();
        Assert.Equal(first, WornAfterRemoval());
        Assert.NotEqual("great_helm", first);
    }

    [Fact]
    public void Removing_the_last_item_leaves_the_slot_empty_and_removing_a_copy_of_the_worn_definition_re_equips()
    {
        using var rig = new ItemsRig(startingItems: false);
        var helm = rig.Wear("great_helm");
        rig.Items.TryRemoveItem(helm);
        Assert.Null(rig.Items.GetEquippedItem(ItemSlot.Head));
        Assert.Equal(0, rig.ShownPieces(ItemSlot.Head));

        var worn = rig.Wear("kettle_hat");
        var copy = rig.Add("kettle_hat");
        // The removed item is not the worn one, but it shares its definition, and that is enough
        // to start the change of equipment. With one hat left, the choice can fall on nothing
        // else.
        rig.Items.TryRemoveItem(copy);
        // The worn one was taken off and put on again: the only one left.
        Assert.Same(worn, rig.Items.GetEquippedItem(ItemSlot.Head));
        Assert.Single(rig.Items.GetOwnedItems(ItemSlot.Head));
    }

    [Fact]
    public void Removing_from_an_emptied_slot_only_removes_and_removing_what_is_not_owned_warns()
    {
        using var rig = new ItemsRig(startingItems: false);
        var cap = rig.Wear("leather_cap");
        var kettle = rig.Add("kettle_hat");
        // The slot is emptied before the removal, so no replacement is chosen even though the
        // kettle hat is still available.
        rig.Items.UnequipItem(ItemSlot.Head);
        rig.Items.TryRemoveItem(cap);
        Assert.Null(rig.Items.GetEquippedItem(ItemSlot.Head));
        Assert.Same(kettle, Assert.Single(rig.Items.GetOwnedItems(ItemSlot.Head)));

        // Removal accepts a definition or an item, and both must log a warning naming the missing
        // item instead of throwing.
        rig.Items.TryRemoveItem(rig.Def("plate_greaves"));
        rig.Items.TryRemoveItem(new Item(rig.Def("yew_longbow")));
        var warnings = rig.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains("Trying to remove item plate_greaves and such an item doesn't exist in the inventory", warnings);
        Assert.Contains("Trying to remove item yew_longbow and such an item doesn't exist in the inventory", warnings);
    }

    [Fact]
    public void The_sums_count_every_worn_item_and_skip_empty_slots()
    {
        using var rig = new ItemsRig(startingItems: false);
        // With nothing worn the three sums are 0, so an empty slot is no error.
        Assert.Equal((0, 0, 0), (rig.Items.GetInventoryAtk1Bonus(), rig.Items.GetInventoryAtk2Bonus(), rig.Items.GetInventoryDefBonus()));

        rig.Wear("mail_mittens");    // ATK1 1, DEF 2
        rig.Wear("broadsword");      // ATK1 9
        var bow = rig.Wear("hunting_bow");  // ATK2 7
        rig.Wear("heater_shield");   // DEF 6
        bow.LevelUp();               // ATK2 9
        rig.Items.UnequipItem(ItemSlot.Shield);

        // Melee attack is 1 + 9 = 10 and ranged attack is 9 after the level-up. Defence is 2 from
        // the mittens, because the shield's 6 left with it.
        Assert.Equal((10, 9, 2), (rig.Items.GetInventoryAtk1Bonus(), rig.Items.GetInventoryAtk2Bonus(), rig.Items.GetInventoryDefBonus()));
    }

    [Fact]
    public void A_second_items_keeper_removes_itself_and_the_first_keeps_the_inventory()
    {
        using var rig = new ItemsRig();
        // The second controller gets a different helmet as its starting item; had it set itself up
        // before giving way, the last check could find that helmet worn instead of the cap.
        var second = rig.Scene.CreateObject("Items 2").AddComponent<ItemsController>(c => c.startingItems = [rig.Def("great_helm")]);

        Assert.False(second.IsAlive);
        Assert.Same(rig.Items, ItemsController.Instance);
        Assert.Equal("leather_cap", rig.Items.GetEquippedItem(ItemSlot.Head)!.BaseItem.Name);
    }
}
